namespace PlayRoom.Game.Shell;

/// <summary>
/// The settings and pause panel of a scene. Opening it stops game time, mutes the scene's effects and takes
/// the interactive items away; closing it undoes that. Sound and music are toggles (a picture per state,
/// a knob on a bar, or both) or volume sliders, and act on the app-wide state so later scenes keep them.
/// Home leads through the loading screen to the main menu.
/// </summary>
public class SettingScript : Behaviour
{
    /// <summary>A toggle's knob on its bar, on and off.</summary>
    public static readonly Vector3 KnobOn = new(44, -4, 0);
    public static readonly Vector3 KnobOff = new(160, -4, 0);

    public bool showAds;
    public bool isSpriteBased;
    public bool isBarBased;
    public bool isSliderBased;
    public SceneObject? soundButton;
    public SceneObject? musicButton;
    public SceneObject? crossButton;
    public SceneObject? vibrateButton;
    public SceneObject? homeButton;
    public SceneObject? playButton;
    public SoundClip? soundOnPlay;
    public SceneObject? exitPopUp;
    public List<Sprite> soundSprite = new();
    public List<Sprite> musicSprite = new();
    public List<Sprite> vibrateSprite = new();

    private readonly List<AudioSource> audios = new();
    private bool settingPopUpEnabled;

    /// <summary>Whether the panel is open now.</summary>
    public bool IsOpen => settingPopUpEnabled;

    protected override void OnSceneStarted()
    {
        if (isSliderBased)
        {
            SetVolume(SceneAudioGroup.AllButMusicAndService, GameManager.soundValue);
            SetVolume(SceneAudioGroup.Music, GameManager.musicValue);
            SoundManager.instance?.ChangeVolume(GameManager.soundValue);
            Slider(soundButton)?.SetValueWithoutNotify(GameManager.soundValue);
            Slider(musicButton)?.SetValueWithoutNotify(GameManager.musicValue);
        }
        else
        {
            ShowToggle(musicButton, musicSprite, GameManager.musicState);
            SetMusic(GameManager.musicState ? GameManager.bgMusicVolume : 0f);
            ShowToggle(soundButton, soundSprite, GameManager.soundState);
            var sound = GameManager.soundState ? 1f : 0f;
            SetVolume(SceneAudioGroup.AllButMusic, sound);
            SoundManager.instance?.ChangeVolume(sound);
            if (vibrateButton?.GetComponent<Image>() is { } vibrate && vibrateSprite.Count > 1)
                vibrate.Sprite = vibrateSprite[GameManager.disableVibration ? 0 : 1];
        }
        Object.SetActive(false);
    }

    /// <summary>Opens the panel when it is closed and closes it when it is open.</summary>
    public void SettingButtonPressed()
    {
        if (!settingPopUpEnabled) Open();
        else Close();
    }

    private void Open()
    {
        settingPopUpEnabled = true;
        AnalyticsReport.Send(analyticsScenes.GamePlay, analyticsGameEvents.PauseClicked, SceneManager.ActiveSceneName + " Paused");
        exitPopUp?.SetActive(false);
        EnableDisableItems.instance?.DisableInteractiveItems();
        SetVolume(SceneAudioGroup.AllButMusicAndService, 0f);
        if (IsMainMenu) playButton?.SetActive(false);
        Object.SetActive(true);
        Time.TimeScale = 0f;
    }

    private void Close()
    {
        Time.TimeScale = 1f;
        settingPopUpEnabled = false;
        AnalyticsReport.Send(analyticsScenes.GamePlay, analyticsGameEvents.ResumedFromPause, SceneManager.ActiveSceneName + " Resumed");
        GameManager.gamePaused = false;
        exitPopUp?.SetActive(true);
        EnableDisableItems.instance?.EnableInteractiveItems();
        if (isSliderBased)
        {
            SetVolume(SceneAudioGroup.AllButMusicAndService, GameManager.soundValue);
            SetVolume(SceneAudioGroup.Music, GameManager.musicValue);
            SoundManager.instance?.ChangeVolume(GameManager.soundValue);
        }
        else if (GameManager.soundState) SetVolume(SceneAudioGroup.AllButMusicAndService, 1f);
        if (IsMainMenu) playButton?.SetActive(true);
        Object.SetActive(false);
    }

    /// <summary>The sound toggle: effects off, or on with a little sound to say so.</summary>
    public void SoundButtonPressed()
    {
        if (GameManager.soundState)
        {
            ShowToggle(soundButton, soundSprite, false);
            SetVolume(SceneAudioGroup.AllButMusic, 0f);
            SoundManager.instance?.ChangeVolume(0f);
            GameManager.soundState = false;
        }
        else
        {
            ShowToggle(soundButton, soundSprite, true);
            SetVolume(SceneAudioGroup.AllButMusic, 1f);
            SoundManager.instance?.ChangeVolume(1f);
            SoundManager.instance?.PlayEffect(soundOnPlay);
            GameManager.soundState = true;
        }
    }

    /// <summary>The music toggle.</summary>
    public void MusicButtonPressed()
    {
        var on = !GameManager.musicState;
        ShowToggle(musicButton, musicSprite, on);
        SetMusic(on ? GameManager.bgMusicVolume : 0f);
        GameManager.musicState = on;
    }

    /// <summary>The sound slider moved: the value holds from the panel's closing and in later scenes.</summary>
    public void OnChangingSoundValue()
    {
        if (Slider(soundButton) is { } slider) GameManager.soundValue = slider.Value;
    }

    /// <summary>The music slider moved: the music follows at once.</summary>
    public void OnChangingMusicValue()
    {
        if (Slider(musicButton) is not { } slider) return;
        SetVolume(SceneAudioGroup.Music, slider.Value);
        GameManager.musicValue = slider.Value;
    }

    /// <summary>Home: the panel's controls stop, then the game fades out and goes through the loading screen to the main menu.</summary>
    public void HomeButtonPressed()
    {
        Time.TimeScale = 1f;
        foreach (var control in new[] { crossButton, homeButton, vibrateButton, soundButton, musicButton })
            SetInteractable(control, false);
        AnalyticsReport.Send(analyticsScenes.GamePlay, analyticsGameEvents.ReturnToMenuFromPause, SceneManager.ActiveSceneName + " ReturnedToMainMenu");
        GameManager.showAdsOnHome = Platform.Device.NetworkReachable && showAds;
        GameManager.gamePaused = false;
        EnableDisableItems.instance?.DisableInteractiveItems();
        StartSequence(NextScene());
    }

    /// <summary>The vibration switch has nothing to switch on a desktop; its picture only shows the state.</summary>
    public void VibrationButtonPressed() { }

    private static IEnumerator<Wait?> NextScene() => SceneTransition.ThroughLoadingScreen(SceneCatalogue.MainMenuNumber);

    // ---- toggles ----

    private void ShowToggle(SceneObject? toggle, List<Sprite> sprites, bool on)
    {
        if (toggle is null) return;
        if (isSpriteBased && toggle.GetComponent<Image>() is { } image && sprites.Count > 1)
        {
            image.Sprite = sprites[on ? 0 : 1];
            image.SetNativeSize();
        }
        if (isBarBased && toggle.ChildCount > 0) toggle.GetChild(0).LocalPosition = on ? KnobOn : KnobOff;
    }

    private static void SetInteractable(SceneObject? o, bool on)
    {
        if (o is null) return;
        if (o.GetComponent<Button>() is { } button) button.Interactable = on;
        if (o.GetComponent<Slider>() is { } slider) slider.Interactable = on;
    }

    private static bool IsMainMenu => SceneManager.ActiveSceneName == SceneCatalogue.Scenes[SceneCatalogue.MainMenuNumber];

    private static Slider? Slider(SceneObject? o) => o?.GetComponent<Slider>();

    // ---- audio groups ----

    private static void SetMusic(float volume)
    {
        var music = Runtime.Current.KeptScene.Find(MainManager.MusicObjectName) ?? Runtime.Current.Scene.Find(MainManager.MusicObjectName);
        if (music?.GetComponent<AudioSource>() is { } source) source.Volume = volume;
    }

    private void SetVolume(SceneAudioGroup group, float volume) => SceneAudio.SetVolume(group, volume, audios);
}
