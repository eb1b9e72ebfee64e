/*
 * Checks the settings panel in the different forms scenes give it: picture switches, bars with a
 * knob, and sliders. Most tests go through StartIn, which passes the main menu first so that its
 * music is playing, then opens the wanted scene and lets it settle. They work the panel by button
 * paths and compare audio volumes, the static state in GameManager, the time scale and the
 * analytics reports. Opening the panel stops game time and mutes the scene's effects; closing it
 * or going home lets time run again.
 */
using PlayRoom.Engine.Audio;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Scenes;
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Tests.Shell;

public class SettingsPanelTests : IDisposable
{
    private const string Panel = "Canvas/SettingsPanel";
    private readonly TempFolder _data = new();
    /// <summary>
    /// Not set by the constructor: each test must start a game, itself or through StartIn, before
    /// it uses a helper, and Dispose relies on it too.
    /// </summary>
    private GameDriver _game = null!;

    public void Dispose()
    {
        // The game goes first, because it works on the folder that is removed next.
        _game.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Looked up at each read, so it finds the panel of the scene now open.
    /// </summary>
    private SettingScript Settings => _game.Find(Panel)!.GetComponent<SettingScript>()!;

    // Every live source of the scene and the kept objects, by the group a volume change sees it in.
    private List<AudioSource> Effects =>
        _game.Runtime.Scenes.SelectMany(s => s.ComponentsOf<AudioSource>()).Cast<AudioSource>()
            .Where(a => a.IsLive && a.Owner.Name != "BGMusic" && a.Owner.Parent?.Name != "SoundManager").ToList();

    /// <summary>The main menu after consent, whose music then plays on into <paramref name="scene"/>.</summary>
    private void StartIn(string scene, bool soundOn = true)
    {
        _game = DriverSteps.StartAfterConsent(_data.Path);
        _game.WaitForMenu();
        // Set before the scene opens, so the scene starts up with the sound already on or off.
        GameManager.soundState = soundOn;
        _game.Open(scene);
        _game.Advance(0.2);
    }

    private AudioSource Music => _game.Find("BGMusic")!.GetComponent<AudioSource>()!;

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void OpeningAndClosing_MutesTheEffectsAndGivesThemBack_MusicAndServiceUntouched(bool soundOn, float effectsAfter)
    {
        StartIn("AlphabetLearningScene", soundOn);
        // This source sits under SoundManager, which the Effects list leaves out; it must keep its
        // volume while the scene's own sources are muted.
        var service = _game.Find("SoundManager/Effects")!.GetComponent<AudioSource>()!;
        var serviceVolume = service.Volume;
        var musicVolume = Music.Volume;
        // Without a source in the list the checks over all effects below would pass without
        // testing anything.
        Assert.NotEmpty(Effects);

        Assert.True(_game.Press("Canvas/Settings"));
        Assert.True(Settings.IsOpen);
        Assert.Equal(0f, _game.TimeScale);
        Assert.All(Effects, a => Assert.Equal(0f, a.Volume));
        Assert.Equal(serviceVolume, service.Volume);
        Assert.Equal(musicVolume, Music.Volume);
        Assert.False(_game.IsShown("Canvas/Settings"));
        Assert.Single(_game.Analytics, r => r.Key == "PauseClicked" && r.Label == "AlphabetLearningScene Paused");

        Assert.True(_game.Press(Panel + "/Card/Close"));
        Assert.Equal(1f, _game.TimeScale);
        // With sound off the effects must stay at 0: closing gives back what the sound state
        // allows, not simply full volume.
        Assert.All(Effects, a => Assert.Equal(effectsAfter, a.Volume));
        Assert.Equal(serviceVolume, service.Volume);
        Assert.Equal(musicVolume, Music.Volume);
        Assert.True(_game.IsShown("Canvas/Settings"));
        Assert.Single(_game.Analytics, r => r.Key == "ResumedFromPause" && r.Label == "AlphabetLearningScene Resumed");
    }

    [Fact]
    public void SwitchingSoundOnWhileOpen_PlaysTheSoundOnClip_AndTheToggleShowsIt()
    {
        StartIn("AlphabetLearningScene", soundOn: false);
        Assert.True(_game.Press("Canvas/Settings"));
        var toggle = _game.Find(Panel + "/Card/Sound")!.GetComponent<Image>()!;
        Assert.Equal("sound_off", toggle.Sprite!.Name);

        Assert.True(_game.Press(Panel + "/Card/Sound"));
        Assert.True(GameManager.soundState);
        Assert.Equal("sound_on", toggle.Sprite!.Name);
        Assert.Equal(1f, _game.Find("SoundManager/Effects")!.GetComponent<AudioSource>()!.Volume);
        // The last clip played, so the clip comes after any other sound the press caused.
        Assert.Equal("pop", _game.Played[^1]);
    }

    // Each presentation with switches: the switch's picture shows its state (a bar turns grey with a cross beside
    // the knob when off, green with a tick when on), and a bar's knob moves to that end, at the same size.
    [Theory]
    [InlineData("MainMenu", "Canvas/Settings", "Sound", false)]
    [InlineData("MainMenu", "Canvas/Settings", "Music", false)]
    [InlineData("FirstScene", "Canvas/Settings", "Sound", true)]
    [InlineData("RoomDecoration", "Canvas/SettingsButton", "Music", true)]
    public void ASwitch_ShowsItsStateByItsPicture_AndABarByItsKnob(string scene, string gear, string which, bool bar)
    {
        StartIn(scene);
        // Tries the gear again and again for up to 3 s, since it may not take a press as soon as
        // the scene opens.
        Assert.True(_game.AdvanceUntil(() => _game.Press(gear), 3));
        var toggle = _game.Find(Panel + "/Card/" + which)!;
        var image = toggle.GetComponent<Image>()!;
        var size = image.Size;
        Assert.EndsWith("_on", image.Sprite!.Name);

        Assert.True(_game.Press(Panel + "/Card/" + which));
        Assert.EndsWith("_off", image.Sprite!.Name);
        Assert.Equal(size, image.Size);
        // The knob is the bar's first child; adding another child before it would make this
        // compare the wrong object.
        if (bar) Assert.Equal(SettingScript.KnobOff, toggle.GetChild(0).LocalPosition);

        Assert.True(_game.Press(Panel + "/Card/" + which));
        Assert.EndsWith("_on", image.Sprite!.Name);
        if (bar) Assert.Equal(SettingScript.KnobOn, toggle.GetChild(0).LocalPosition);
    }

    [Fact]
    public void MusicSwitch_OnTheBarForm_MovesTheKnobAndSilencesTheMusic()
    {
        StartIn("RoomDecoration");
        Assert.True(_game.Press("Canvas/SettingsButton"));
        var knob = _game.Find(Panel + "/Card/Music/Knob")!;
        Assert.Equal(SettingScript.KnobOn, knob.LocalPosition);

        Assert.True(_game.Press(Panel + "/Card/Music"));
        Assert.False(GameManager.musicState);
        Assert.Equal(SettingScript.KnobOff, knob.LocalPosition);
        Assert.Equal(0f, Music.Volume);
        Assert.True(_game.Press(Panel + "/Card/Music"));
        // Compared with the game's own music volume, so the test holds whatever level that is.
        Assert.Equal(GameManager.bgMusicVolume, Music.Volume);
        Assert.Equal(SettingScript.KnobOn, knob.LocalPosition);
    }

    [Fact]
    public void SliderForm_ChangesTheMusicAtOnce_AndTheSoundOnlyWhenThePanelCloses()
    {
        StartIn("SelectionScene");
        var service = _game.Find("SoundManager/Effects")!.GetComponent<AudioSource>()!;
        Assert.True(_game.Press("Canvas/Settings"));
        _game.Find(Panel + "/Card/Music")!.GetComponent<Slider>()!.Value = 0.3f;
        _game.Find(Panel + "/Card/Sound")!.GetComponent<Slider>()!.Value = 0.4f;
        Assert.Equal(0.3f, Music.Volume, 3);
        // The sound slider already stands at 0.4, yet the volume is still 1; it only follows after
        // the press on Close below.
        Assert.Equal(1f, service.Volume);

        Assert.True(_game.Press(Panel + "/Card/Close"));
        Assert.Equal(0.4f, service.Volume, 3);
        Assert.Equal(0.4f, GameManager.soundValue, 3);
        Assert.Equal(0.3f, GameManager.musicValue, 3);
    }

    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    public void SliderForm_APressOnASliderClicksOnce_AndMovesIt(string slider)
    {
        StartIn("SelectionScene");
        Assert.True(_game.Press("Canvas/Settings"));
        var control = _game.Find(Panel + "/Card/" + slider)!.GetComponent<Slider>()!;
        var (min, max) = control.CanvasRect;
        // Counted after the panel opened, so the click of the gear itself is not taken for the
        // slider's.
        var clicks = _game.Played.Count(p => p == ButtonSounds.ClickClipName);

        // A quarter along the width and halfway up: a slider from x = 100 to 300 is pressed at
        // 150, which must give the value 0.25.
        _game.PointerDownCanvas(min.X + (max.X - min.X) * 0.25f, (min.Y + max.Y) / 2);
        _game.Advance(0.1);
        _game.PointerUp();

        Assert.Equal(clicks + 1, _game.Played.Count(p => p == ButtonSounds.ClickClipName));
        Assert.Equal(0.25f, control.Value, 2);
    }

    [Fact]
    public void OnTheMainMenu_ThePlayButtonHidesWhileThePanelIsOpen()
    {
        // Started here rather than through StartIn, because the test stays in the menu it has
        // waited for.
        _game = DriverSteps.StartAfterConsent(_data.Path);
        _game.WaitForMenu();
        Assert.True(_game.Press("Canvas/Settings"));
        Assert.False(_game.IsShown("Canvas/Play"));
        Assert.True(_game.Press(Panel + "/Card/Close"));
        Assert.True(_game.IsShown("Canvas/Play"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Home_GoesToTheMainMenuThroughTheLoadingScreen_AndMakesAnAdvertDueOnlyWithNetwork(bool online, bool due)
    {
        StartIn("SelectionScene");
        // Set before Home is pressed, as the advert's flag is already checked right after that
        // press.
        _game.Device.NetworkReachable = online;
        Assert.True(_game.Press("Canvas/Settings"));
        Assert.True(_game.Press(Panel + "/Card/Home"));
        // Time must run again here, because the transition's first wait counts game time and would
        // otherwise hold the scene.
        Assert.Equal(1f, _game.TimeScale);
        Assert.Equal(due, GameManager.showAdsOnHome);
        Assert.False(_game.Press(Panel + "/Card/Home"));
        Assert.Single(_game.Analytics, r => r.Key == "ReturnToMenuFromPause" && r.Label == "SelectionScene ReturnedToMainMenu");
        Assert.True(_game.AdvanceUntil(() => _game.SceneName == "LoadingScene", 3));
        // The loading screen alone takes about 3.33 s, hence the longer limit.
        Assert.True(_game.AdvanceUntil(() => _game.SceneName == "MainMenu", 6));
    }
}
