/*
 * Drives the whole game headlessly and checks which scene each button leads to, and when. Each
 * test starts a driver on its own temporary folder, reaches a scene by waiting for the menu or
 * opening it directly, presses a button by its path and then advances the clock. Press returns
 * whether the button took the press, so a false result is how the tests show that a second or
 * competing button is blocked during a transition.
 */
using PlayRoom.Engine.Interface;
using PlayRoom.Game.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

public class SceneFlowTests
{
    private const double Frame = 1.0 / 60;
    /// <summary>
    /// Slack on either side of a computed moment: a test checks the old scene at T - 0.1 s and the
    /// new one at T + 0.1 s, so a change that comes too early fails as surely as one that comes too
    /// late.
    /// </summary>
    private const double Margin = 0.1;

    [Fact]
    public void Play_LeadsThroughLoadingScreenToIntro()
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        game.WaitForMenu();

        Assert.True(game.Press("Canvas/Play"));
        Assert.Single(game.Analytics, r => r.Key == "PlayButtonClicked" && r.Label == "Play Button Clicked");
        Assert.False(game.Press("Canvas/MoreGames"));

        // Title leaves in 1 s, then 0.8 s of game time, then the fader's 0.8 real seconds.
        game.Advance(1.0 + 0.8 + 0.8 - Margin);
        Assert.Equal("MainMenu", game.SceneName);
        game.Advance(2 * Margin);
        Assert.Equal("LoadingScene", game.SceneName);

        // The clock stands at 2.7 s and the loading screen came at about 2.6 s, so it is 0.1 s
        // old. This step takes it to 3.23 s, just short of its 3.33 s, and the next one to 3.53 s,
        // just past.
        game.Advance(3.33 - 2 * Margin);
        Assert.Equal("LoadingScene", game.SceneName);
        game.Advance(3 * Margin);
        Assert.Equal("FirstScene", game.SceneName);
        Assert.Contains(LoadingScene.LoadingLogLine, game.Log);
        Assert.Single(game.Analytics, r => r.Name == "GamePlay" && r.Key == "GameScene" && r.Label == "FirstScene");
    }

    [Fact]
    public void MoreGames_OpensSelectionDirectly_WithoutReportOrTitleMove()
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        game.WaitForMenu();
        // Counted once the menu is ready, so that skipping this many later leaves only what the
        // press and the new scene reported.
        var reports = game.Analytics.Count;
        var titleY = game.Find("Title")!.Position.Y;

        Assert.True(game.Press("Canvas/MoreGames"));
        Assert.False(game.Press("Canvas/Play"));
        // Without the title's 1 s the way takes 1.6 s: still the menu at 1.5 s, the selection at
        // 1.7 s.
        game.Advance(0.8 + 0.8 - Margin);
        Assert.Equal("MainMenu", game.SceneName);
        Assert.Equal(titleY, game.Find("Title")!.Position.Y, 3);
        game.Advance(2 * Margin);
        Assert.Equal("SelectionScene", game.SceneName);
        // The only new report is the selection screen's own entry.
        Assert.Equal("SelectionScene", Assert.Single(game.Analytics.Skip(reports)).Label);
    }

    [Fact]
    public void IntroNextButton_AppearsWhenTextArrived_AndLeadsToRoom()
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        game.Open("FirstScene");

        // The button is still hidden at 0.9 s and shown at 1.1 s, which brackets its arrival at
        // about one second.
        game.Advance(0.9);
        Assert.False(game.IsShown("Canvas/Next"));
        Assert.False(game.Press("Canvas/Next"));
        game.Advance(0.2);
        Assert.True(game.IsShown("Canvas/Next"));
        Assert.Equal(209f, game.Find("Canvas/IntroText")!.LocalPosition.Y, 3);

        Assert.True(game.Press("Canvas/Next"));
        Assert.False(game.Press("Canvas/Next"));
        game.Advance(0.8 + 0.8 + 2 * Frame);
        Assert.Equal("RoomDecoration", game.SceneName);
    }

    [Fact]
    public void IntroNextButton_HidesTheGear_SoHomeCannotRaceTheWayToTheRoom()
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        game.Open("FirstScene");
        Assert.True(game.AdvanceUntil(() => game.IsShown("Canvas/Next"), 2));
        Assert.True(game.IsShown("Canvas/Settings"));

        Assert.True(game.Press("Canvas/Next"));
        Assert.False(game.IsShown("Canvas/Settings"));
        Assert.False(game.Press("Canvas/Settings"));
        game.Advance(0.8 + 0.8 + 2 * Frame);
        Assert.Equal("RoomDecoration", game.SceneName);
        // Going home from the panel would have left this report, so its absence shows that the
        // gear's path never ran.
        Assert.DoesNotContain(game.Analytics, r => r.Key == "ReturnToMenuFromPause");
    }

    // Every way out of the scenes of the flow, and where it leads.
    [Theory]
    [InlineData("SelectionScene", "Canvas/Back", "MainMenu")]
    [InlineData("SelectionScene", "Canvas/AlphabetLearningSceneButton", "AlphabetLearningScene")]
    [InlineData("SelectionScene", "Canvas/PictureGameButton", "PictureGame")]
    [InlineData("SelectionScene", "Canvas/PuzzleGameButton", "PuzzleGame")]
    [InlineData("SelectionScene", "Canvas/RunningGameButton", "RunningGame")]
    [InlineData("PuzzleGame", "Canvas/BackButton", "SelectionScene")]
    public void SceneButtons_LeadWhereTheFlowGoes(string scene, string button, string destination)
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        game.Open(scene);
        game.Advance(0.5);

        Assert.True(game.Press(button));
        Assert.False(game.Press(button));
        // The limit has to cover the longest row: Back passes through the loading screen, about
        // 1.6 s plus 3.33 s. The message names the scene where a failed row got stuck.
        Assert.True(game.AdvanceUntil(() => game.SceneName == destination, 8), $"still in {game.SceneName}");
    }

    [Fact]
    public void SelectionTile_StopsEveryOtherButton()
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        game.Open("SelectionScene");
        game.Advance(0.5);

        Assert.True(game.Press("Canvas/PuzzleGameButton"));
        Assert.False(game.Press("Canvas/RunningGameButton"));
        Assert.False(game.Press("Canvas/Back"));
    }

    [Fact]
    public void APopupOpenedWhileTheSceneIsLeaving_DoesNotStopTimeInTheNextScene()
    {
        using var data = new TempFolder();
        using var game = GameDriver.StartAt(data.Path, "RoomDecoration");
        game.Advance(3.0);
        Assert.True(game.Press("Canvas/BackButton"));
        // Past the first 0.8 s, which count game time, and into the fade, which runs on real time
        // and so still finishes once the popup stops the game.
        game.Advance(0.9);
        // The fade has begun when the child opens a lock's popup, which stops game time.
        Assert.True(game.Press("DoorLock"));
        game.Advance(Frame);
        Assert.Equal(0f, game.TimeScale);

        // Together with the 0.9 s and the one frame before, this makes about 1.92 s, beyond the
        // 1.6 s the transition needs.
        game.Advance(1.0);
        Assert.Equal("SelectionScene", game.SceneName);
        Assert.Equal(1f, game.TimeScale);
        game.Advance(2.0);
        Assert.True(game.Press("AlphabetLearningSceneButton"));
    }
}
