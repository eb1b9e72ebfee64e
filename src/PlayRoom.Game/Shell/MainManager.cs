using PlayRoom.Game.App;
using PlayRoom.Game.Shell.Corner;

namespace PlayRoom.Game.Shell;

/// <summary>
/// The main menu: device-wide display rules, the background music that plays in every later scene, the
/// title and play-button entry, and the play, more-games and rate buttons.
/// </summary>
public class MainManager : Behaviour
{
    /// <summary>The stored key (spelled as the game has always stored it) of the first-start report.</summary>
    public const string FirstStartKey = "Analaytics";
    /// <summary>The name every scene finds the background music object by.</summary>
    public const string MusicObjectName = "BGMusic";

    private static readonly Vector3 TitleShownPosition = new(-3.65f, 1f, 0f);
    private static readonly Vector3 PlayButtonShownPosition = new(217f, 4f, 0f);

    public SceneObject? title;
    public SceneObject? playButton;
    /// <summary>The music object that outlives scene changes, left by the latest visit to the main menu.</summary>
    public static SceneObject? bgMusic { get => GameSession.Current.BgMusic; set => GameSession.Current.BgMusic = value; }
    public SceneObject? bgMusicInstance;
    public SceneObject? exit;
    public SceneObject? ppButton;
    public SceneObject? rateUsButton;
    public SceneObject? settingButton;
    public SceneObject? moreGameBtn;
    /// <summary>The game's page: the rate button is there only when it is set.</summary>
    public WebPage? webPage;
    /// <summary>The grown-ups' gate every address waits behind.</summary>
    public GrownUpGate? gate;

    private static float EntrySeconds => GameManager.gameSpeed + 0.5f;

    // Before the buttons are first shown or remembered as shown: a build without a web page has no rate button.
    protected override void OnSceneLoaded()
    {
        if (!(webPage?.IsSet ?? false) && rateUsButton is not null) Objects.Destroy(rateUsButton);
    }

    protected override void OnSceneStarted()
    {
        if (Camera.Main is { } cam) cam.Aspect = GameManager.cameraAspect;
        Input.MultiTouchEnabled = false;
        Platform.Device.KeepAwake(true);

        // Each visit replaces the music left by the previous one, so exactly one plays on.
        if (bgMusic is not null && bgMusic != bgMusicInstance) Objects.Destroy(bgMusic);
        bgMusic = bgMusicInstance;
        if (bgMusic is not null)
        {
            Objects.KeepAcrossScenes(bgMusic);
            if (bgMusic.GetComponent<AudioSource>() is { } music)
                music.Volume = GameManager.musicState ? GameManager.bgMusicVolume : 0f;
        }

        GameManager.sceneToReturnTo = 0;

        title?.TweenPosition(TitleShownPosition, EntrySeconds).OnComplete(() =>
        {
            playButton?.TweenLocalPosition(PlayButtonShownPosition, EntrySeconds).OnComplete(() =>
            {
                SetAnimator(playButton, true);
                SetInteractable(true, playButton, rateUsButton, settingButton, ppButton, moreGameBtn);
            });
        });

        if (StoredSettings.GetInt(FirstStartKey) == 0)
        {
            AnalyticsReport.Send(analyticsScenes.MainMenu, analyticsGameEvents.FirstTimePlay, "First Time And New Game");
            StoredSettings.SetInt(FirstStartKey, 1);
        }
    }

    /// <summary>Bound to the play button: the title leaves, then the intro opens through the loading screen.</summary>
    public void OnClickPlayButton()
    {
        StopButtons();
        exit?.SetActive(false);
        if (title is not null)
            title.TweenPosition(title.Position with { Y = 10f, Z = 0f }, EntrySeconds)
                .OnComplete(() => StartSequence(NextScene()));
        else StartSequence(NextScene());
        AnalyticsReport.Send(analyticsScenes.MainMenu, analyticsGameEvents.PlayButtonClicked, "Play Button Clicked");
    }

    /// <summary>Bound to the more-games button: straight to the minigame selection; the title stays.</summary>
    public void MoreGames()
    {
        StopButtons();
        StartSequence(MiniGame());
    }

    /// <summary>Bound to the rate button: the game's web page, once a grown-up has answered the gate.</summary>
    public void OnClickRateUs() =>
        // A store address (market://) leads nowhere on the desktop, so the rate button opens the web page.
        WayOut.Open(gate, webPage?.address ?? "", () =>
            AnalyticsReport.Send(analyticsScenes.MainMenu, analyticsGameEvents.RateUs, "Rate Us Button Clicked"));

    /// <summary>Hides the menu's buttons when <paramref name="pressed"/> is true, shows them when false.</summary>
    public void DisableButton(bool pressed)
    {
        foreach (var b in new[] { playButton, rateUsButton, settingButton, ppButton, moreGameBtn })
            b?.SetActive(!pressed);
    }

    // Leaving the menu: nothing may start a second transition.
    private void StopButtons()
    {
        SetAnimator(playButton, false);
        SetAnimator(moreGameBtn, false);
        SetInteractable(false, playButton);
        if (playButton is not null) playButton.LocalRotation = Quaternion.Identity;
        SetInteractable(false, rateUsButton, settingButton, ppButton, moreGameBtn);
    }

    private IEnumerator<Wait?> NextScene() => SceneTransition.ThroughLoadingScreen(1);

    private IEnumerator<Wait?> MiniGame() => SceneTransition.Directly("SelectionScene");

    private static void SetAnimator(SceneObject? o, bool enabled)
    {
        if (o?.GetComponent<Animator>() is { } animator) animator.Enabled = enabled;
    }

    private static void SetInteractable(bool interactable, params SceneObject?[] objects)
    {
        foreach (var o in objects)
            if (o?.GetComponent<Button>() is { } button) button.Interactable = interactable;
    }
}
