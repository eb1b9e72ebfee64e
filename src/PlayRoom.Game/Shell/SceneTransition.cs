namespace PlayRoom.Game.Shell;

/// <summary>
/// The fade-then-load routine every scene change uses: a short wait in game time (held while the time
/// scale is 0), the fader starts to turn opaque, a wait of the fader's speed in real seconds, then the
/// destination replaces the current scene, by number through the loading screen or directly by name.
/// </summary>
public static class SceneTransition
{
    /// <summary>The usual first wait, in game seconds.</summary>
    public const float FirstWaitSeconds = 0.8f;

    /// <summary>The fader speed assumed when the scene holds no live fader.</summary>
    private const float FallbackFadeSeconds = 0.8f;

    /// <summary>Fades out, then opens scene <paramref name="sceneNumber"/> through the loading screen.</summary>
    public static IEnumerator<Wait?> ThroughLoadingScreen(int sceneNumber, float firstWaitSeconds = FirstWaitSeconds) =>
        FadeThen(() => LoadingScene.LoadScene(sceneNumber), firstWaitSeconds);

    /// <summary>Fades out, then opens the scene named <paramref name="sceneName"/> directly.</summary>
    public static IEnumerator<Wait?> Directly(string sceneName, float firstWaitSeconds = FirstWaitSeconds) =>
        FadeThen(() => SceneManager.LoadScene(sceneName), firstWaitSeconds);

    private static IEnumerator<Wait?> FadeThen(Action load, float firstWaitSeconds)
    {
        yield return Wait.Seconds(firstWaitSeconds);
        var fader = ScreenFader.instance;
        // A scene without its own fader would otherwise poke the fader of a scene that has ended;
        // it still changes scene, only without the fade.
        if (fader is null || fader.Object.IsDestroyed)
        {
            Log.Error($"Scene '{SceneManager.ActiveSceneName}' holds no ScreenFader; changing scene without a fade.");
            fader = null;
        }
        else fader.FadingDirection = 1;
        yield return Wait.RealSeconds(fader?.FadingSpeed ?? FallbackFadeSeconds);
        // A popup or pause opened during the fade ends with its scene; left at 0, game time would stay
        // stopped in the next scene, whose buttons then never come in.
        Time.TimeScale = 1f;
        load();
    }
}
