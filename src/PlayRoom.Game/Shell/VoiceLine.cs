namespace PlayRoom.Game.Shell;

/// <summary>
/// Words said aloud once the scene has started, the same words the screen writes, for children who do not
/// read yet. Plays on the object's own audio source, silent while sound effects are switched off.
/// </summary>
public class VoiceLine : Behaviour
{
    public SoundClip? clip;
    /// <summary>Game seconds after the scene start, so the words begin as the screen shows them.</summary>
    public float delaySeconds;

    protected override void OnSceneStarted() => StartSequence(Speak());

    private IEnumerator<Wait?> Speak()
    {
        if (delaySeconds > 0) yield return Wait.Seconds(delaySeconds);
        if (GetComponent<AudioSource>() is not { } source)
        {
            Log.Error($"VoiceLine on '{Object.Path}' has no AudioSource to speak with.");
            yield break;
        }
        source.Clip = clip;
        source.Volume = GameManager.soundState ? GameManager.soundValue : 0f;
        source.Play();
    }
}
