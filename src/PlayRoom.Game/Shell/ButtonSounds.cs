namespace PlayRoom.Game.Shell;

/// <summary>
/// Every press on a button or a slider answers with the same click, in every scene: the one place that says so. The click
/// plays on the scene's sound service when it has one (so the sound switches act on it as on every effect);
/// a scene without one gets it from a small source kept across scenes, silent while sound is switched off.
/// </summary>
public static class ButtonSounds
{
    /// <summary>The sound of a press: sounds/click.</summary>
    public const string ClickClipName = "click";

    private const string KeptSourceName = "ButtonSounds";

    /// <summary>Called once per app start, after the runtime is made.</summary>
    public static void Attach(Runtime runtime)
    {
        var click = runtime.Assets.GetSound(ClickClipName);
        runtime.InterfaceInput.ButtonPressed += _ => Play(runtime, click);
        runtime.InterfaceInput.SliderPressed += _ => Play(runtime, click);
    }

    /// <summary>The click for a press the interface does not see: the close button of a house advert card.</summary>
    public static void Click(Runtime runtime) => Play(runtime, runtime.Assets.GetSound(ClickClipName));

    private static void Play(Runtime runtime, SoundClip click)
    {
        if (SoundManager.instance is { IsLive: true, effectSource: { IsLive: true } } service)
        {
            service.PlayEffect(click);
            return;
        }
        var source = KeptSource(runtime);
        source.Volume = GameManager.soundState ? GameManager.soundValue : 0f;
        source.PlayOneShot(click);
    }

    private static AudioSource KeptSource(Runtime runtime)
    {
        if (runtime.KeptScene.Find(KeptSourceName)?.GetComponent<AudioSource>() is { } kept) return kept;
        var holder = new SceneObject(KeptSourceName);
        var source = holder.AddComponent<AudioSource>();
        runtime.Scene.AddRoot(holder);
        runtime.Keep(holder);
        return source;
    }
}
