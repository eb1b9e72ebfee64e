using PlayRoom.Engine.Rendering;
using PlayRoom.Game.Tests.Shell;

namespace PlayRoom.Game.Tests.App;

public class GameDriverTests
{
    // A test must not press what a child cannot see: the screen is the window's letterbox of the camera's aspect.
    [Fact]
    public void Screen_FollowsTheCameraAspect_AndWhatLiesOffItCannotBePressedOrTapped()
    {
        using var data = new TempFolder();
        using var game = GameDriver.StartAt(data.Path, "SelectionScene");
        game.Advance(0.3);
        Assert.Equal((1360, 768), (game.Runtime.Screen.Width, game.Runtime.Screen.Height));

        Camera.Main!.Aspect = 1.5f;
        game.Advance(1.0 / 60);
        Assert.Equal((1152, 768), (game.Runtime.Screen.Width, game.Runtime.Screen.Height));
        Assert.False(game.Press("Canvas/Back"));
        Assert.False(game.TapCanvas(-590, 300));
        Assert.False(game.Tap(-8f, 0f));
        Assert.Equal("SelectionScene", game.SceneName);

        Assert.True(game.TapCanvas(-450, -40));
        Assert.True(game.AdvanceUntil(() => game.SceneName == "AlphabetLearningScene", 2));
    }

    [Fact]
    public void TapsInCanvasAndWorldUnits_ReachTheSamePlace()
    {
        using var data = new TempFolder();
        using var game = GameDriver.StartAt(data.Path, "SelectionScene");
        game.Advance(0.3);

        // The game tile at canvas (150, -40) is at world (150 / 76.8, -40 / 76.8).
        Assert.True(game.Tap(150 / 76.8f, -40 / 76.8f));
        Assert.True(game.AdvanceUntil(() => game.SceneName == "PuzzleGame", 2));
    }
}
