/*
 * Checks what the Back key does in each kind of scene: it closes the topmost open popup or panel
 * first, and only with none open does it act as the scene's back button. Every test starts its own
 * game past the consent step, waits for the menu, opens something and then sends the key. The
 * results are read from which objects are shown, the scene's name, the log and the time scale.
 */
using PlayRoom.Game.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

public class BackKeyTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Down and up with no time between them: one press, handled without an Advance.
    /// </summary>
    private static void Escape(GameDriver game)
    {
        game.KeyDown("Back");
        game.KeyUp("Back");
    }

    // Every scene with its gear: Escape first closes the settings panel as its close button would, then does what
    // the scene's back button does (null: the scene has none and stays). A minigame's back button comes once its
    // round has begun (start: the intro card's button, if it has one).
    [Theory]
    [InlineData("FirstScene", "Canvas/Settings", null, null)]
    [InlineData("SelectionScene", "Canvas/Settings", null, "LoadingScene")]
    [InlineData("RoomDecoration", "Canvas/SettingsButton", null, "SelectionScene")]
    [InlineData("AlphabetLearningScene", "Canvas/Settings", "Canvas/StartingPop/Start", "LoadingScene")]
    [InlineData("PictureGame", "Canvas/Settings", "Canvas/StartingPopUp/Start", "LoadingScene")]
    [InlineData("PuzzleGame", "Canvas/Settings", null, "LoadingScene")]
    [InlineData("RunningGame", "Canvas/Settings", null, "LoadingScene")]
    public void Escape_ClosesTheSettingsPanel_ThenGoesBack(string scene, string gear, string? start, string? backTo)
    {
        using var game = DriverSteps.StartAfterConsent(_data.Path);
        game.WaitForMenu();
        game.Open(scene);
        if (backTo is not null)
        {
            // Single demands exactly one key handler marked as the scene's back in the scene.
            var back = game.Runtime.Scene.ComponentsOf<BackKey>().Single(k => k.sceneBack).Target!;
            // Polled until it holds, for up to 10 s. It presses the start button anew each time,
            // since the intro card may not accept a press yet, and succeeds once the back button
            // can be pressed.
            bool RoundBegun()
            {
                if (start is not null) game.Press(start);
                return back.CanBePressed;
            }
            Assert.True(game.AdvanceUntil(RoundBegun, 10), "the back button never became pressable");
        }
        // The condition does the pressing itself, so the wait ends with the first press that is
        // accepted.
        Assert.True(game.AdvanceUntil(() => game.Press(gear), 8), "the gear never became pressable");
        game.Advance(0.1);
        Assert.True(game.IsShown("Canvas/SettingsPanel"));
        var clicks = game.Played.Count(p => p == ButtonSounds.ClickClipName);

        Escape(game);
        Assert.False(game.IsShown("Canvas/SettingsPanel"));
        // Closing by key must also leave the game running at normal speed.
        Assert.Equal(1f, game.TimeScale);
        Assert.Equal(clicks + 1, game.Played.Count(p => p == ButtonSounds.ClickClipName));
        Assert.Equal(scene, game.SceneName);

        Escape(game);
        // 1.8 s in all, enough for the change of scene; where backTo is null the same scene must
        // still be up afterwards.
        game.Advance(0.8 + 0.8 + 0.2);
        Assert.Equal(backTo ?? scene, game.SceneName);
    }

    [Fact]
    public void MainMenu_EscapeOpensTheExitPopup_OncePerPress_AndClosesItAsNo()
    {
        using var game = DriverSteps.StartAfterConsent(_data.Path);
        game.WaitForMenu();
        Assert.True(game.Press("Canvas/Settings"));
        game.Advance(0.1);

        // Held for a second: one step only, the panel closes and the exit popup stays closed.
        game.KeyDown("Back");
        game.Advance(1);
        Assert.False(game.IsShown("Canvas/SettingsPanel"));
        Assert.False(game.IsShown("Canvas/ExitPopBg"));
        Assert.True(game.IsShown("Canvas/Play"));
        game.KeyUp("Back");

        Escape(game);
        Assert.True(game.IsShown("Canvas/ExitPopBg"));
        Assert.False(game.IsShown("Canvas/Play"));
        // Back has been pressed twice by now, but the press that closed the settings panel must
        // not log an exit request.
        Assert.Single(game.Log, l => l.Contains(ExitPopUp.PressedLogLine));

        Escape(game);
        Assert.False(game.IsShown("Canvas/ExitPopBg"));
        Assert.True(game.IsShown("Canvas/Play"));
        // The second press answers no, so the game must not ask to quit.
        Assert.False(game.Device.QuitRequested);
        Assert.Equal("MainMenu", game.SceneName);
    }

    [Fact]
    public void MainMenu_EscapeAnswersTheRateUsPopupAsLater_AndLeavesThePrivacyNoticeUp()
    {
        // Declared before the game and therefore disposed after it, so the content outlives the
        // game that reads it.
        using var content = GateSteps.WithWebPage();
        using var game = DriverSteps.StartAfterConsent(_data.Path, content.Path);
        game.WaitForMenu();
        Assert.True(game.AdvanceUntil(() => game.Press("Canvas/Privacy"), 2));
        game.Advance(0.1);
        Escape(game);
        Assert.True(game.IsShown("Canvas/PrivacyPopUp"));
        // The key is swallowed while the notice is up: it neither closes the notice nor opens the
        // exit popup behind it.
        Assert.False(game.IsShown("Canvas/ExitPopBg"));
        Assert.True(game.Press(DriverSteps.PrivacyAccept));

        // Called directly, so the test does not depend on when the game itself would ask.
        game.Behaviour<RateUsScript>()!.ShowRateUsPopUp();
        Assert.True(game.AdvanceUntil(() => game.IsShown("Canvas/RateUsPopUp"), 2));
        Escape(game);
        Assert.False(game.IsShown("Canvas/RateUsPopUp"));
        Assert.Equal(1f, game.TimeScale);
        // Answering later leaves the static counter at 4.
        Assert.Equal(4, RateUsScript.iterationCounter);
        Assert.False(game.IsShown("Canvas/ExitPopBg"));
    }

    [Fact]
    public void Room_EscapeClosesTheTopmostPopupFirst()
    {
        using var game = DriverSteps.StartAfterConsent(_data.Path);
        game.WaitForMenu();
        game.Open("RoomDecoration");
        game.Advance(3);
        Assert.True(game.Press("Canvas/VideoButton"));
        game.Advance(0.1);
        Assert.True(game.IsShown("PopUpCanvas/VideoAdPopUp"));

        Escape(game);
        Assert.False(game.IsShown("PopUpCanvas/VideoAdPopUp"));
        Assert.True(game.IsShown("Canvas/VideoButton"));
        Assert.Equal("RoomDecoration", game.SceneName);

        // The network is cut before the video is accepted, so Yes leads to the no-internet popup.
        game.Device.NetworkReachable = false;
        Assert.True(game.Press("Canvas/VideoButton"));
        Assert.True(game.Press("PopUpCanvas/VideoAdPopUp/Panel/YesButton"));
        Assert.True(game.IsShown("PopUpCanvas/NoInternetPopUp"));
        Escape(game);
        Assert.False(game.IsShown("PopUpCanvas/NoInternetPopUp"));
        Assert.True(game.IsShown("Canvas/VideoButton"));

        // With both popups closed, the same key now leaves the room.
        Escape(game);
        game.Advance(1.8);
        Assert.Equal("SelectionScene", game.SceneName);
    }

    [Fact]
    public void LoadingScreen_EscapeDoesNothing()
    {
        using var game = DriverSteps.StartAfterConsent(_data.Path);
        game.WaitForMenu();
        LoadingScene.LoadScene(3);
        game.Advance(0.5);
        // Taken right before the key; an unchanged count shows that the press left no trace in the
        // log.
        var log = game.Log.Count;
        Escape(game);
        Assert.Equal(log, game.Log.Count);
        Assert.Null(BackKeyDispatch.TopmostOpenPopup(game.Runtime));
        Assert.Equal("LoadingScene", game.SceneName);
    }
}
