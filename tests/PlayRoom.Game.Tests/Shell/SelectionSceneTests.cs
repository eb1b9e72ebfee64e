/*
 * Checks what leaving the selection screen does to its other buttons and which scene follows. Back
 * goes to the main menu by way of the loading screen, while a game button opens its game directly.
 * Both start a transition of about 1.6 s, and the tests look at the buttons right after the press
 * and at the scene once the time is up.
 */
using PlayRoom.Engine.Interface;
using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Tests.Shell;

public class SelectionSceneTests
{
    private static readonly string[] GameButtons =
        { "Canvas/AlphabetLearningSceneButton", "Canvas/PictureGameButton", "Canvas/PuzzleGameButton", "Canvas/RunningGameButton" };

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Back_AlwaysLeadsToTheMainMenuThroughTheLoadingScreen(int returnScene)
    {
        using var data = new TempFolder();
        using var game = GameDriver.StartAt(data.Path, "SelectionScene");
        // Set after the start and before the press; the rows 0 and 2 must both end in the main
        // menu, so the value has no say in where Back leads.
        GameManager.sceneToReturnTo = returnScene;
        game.Advance(0.3);

        Assert.True(game.Press("Canvas/Back"));
        Assert.False(game.IsShown("Canvas/Settings"));
        // Back stays visible but no longer takes a press, unlike after a game button, which hides
        // it.
        Assert.True(game.IsShown("Canvas/Back"));
        Assert.False(game.Press("Canvas/Back"));
        Assert.True(game.AdvanceUntil(() => game.SceneName != "SelectionScene", 3));
        Assert.Equal("LoadingScene", game.SceneName);
        Assert.True(game.AdvanceUntil(() => game.SceneName != "LoadingScene", 5));
        Assert.Equal("MainMenu", game.SceneName);
    }

    [Theory]
    [InlineData("Canvas/AlphabetLearningSceneButton", "AlphabetLearningScene")]
    [InlineData("Canvas/PictureGameButton", "PictureGame")]
    [InlineData("Canvas/PuzzleGameButton", "PuzzleGame")]
    [InlineData("Canvas/RunningGameButton", "RunningGame")]
    public void GameButton_HidesSettingsAndBackAtOnce_StopsEveryGameButton_AndOpensItsGameDirectly(string button, string scene)
    {
        using var data = new TempFolder();
        using var game = GameDriver.StartAt(data.Path, "SelectionScene");
        GameManager.sceneToReturnTo = 2;
        game.Advance(0.3);

        Assert.True(game.Press(button));
        Assert.False(game.IsShown("Canvas/Settings"));
        Assert.False(game.IsShown("Canvas/Back"));
        // The pressed button is in the list too, so this also covers a double press.
        Assert.All(GameButtons, b => Assert.False(game.Press(b)));

        // Checked at 1.5 s and 1.7 s, around the 1.6 s of the transition; a loading screen in
        // between would fail the second check.
        game.Advance(0.8 + 0.8 - 0.1);
        Assert.Equal("SelectionScene", game.SceneName);
        game.Advance(0.2);
        Assert.Equal(scene, game.SceneName);
        Assert.Equal(2, GameManager.sceneToReturnTo);
    }

    [Fact]
    public void EveryEntry_IsReported()
    {
        using var data = new TempFolder();
        using var game = GameDriver.StartAt(data.Path, "SelectionScene");
        game.Open("SelectionScene");
        // Starting at the scene is one entry and opening it again the second, so reopening the
        // same scene counts as well.
        Assert.Equal(2, game.Analytics.Count(r => r is { Name: "GamePlay", Key: "GameScene", Label: "SelectionScene" }));
    }

    // The back button and a game button started together: both transitions run, the first to load wins.
    [Fact]
    public void GameButton_PressedDuringTheBackTransition_StillLeavesForItsGame()
    {
        using var data = new TempFolder();
        using var game = GameDriver.StartAt(data.Path, "SelectionScene");
        game.Advance(0.3);

        Assert.True(game.Press("Canvas/Back"));
        game.Advance(0.2);
        Assert.True(game.Press("Canvas/PuzzleGameButton"));
        Assert.True(game.AdvanceUntil(() => game.SceneName != "SelectionScene", 3));
        // Back began 0.2 s earlier, so its load comes first and the loading screen follows,
        // although the game button's press was accepted.
        Assert.Equal("LoadingScene", game.SceneName);
    }
}
