/*
 * Checks the veil drawn over the screen between scenes and the delayed scene change that goes with
 * it. The veil keeps moving while game time is stopped, whereas the wait before a scene change
 * stands still until time runs again. The tests set the time scale by hand to tell the two clocks
 * apart.
 */
using PlayRoom.Engine.Core;
using PlayRoom.Game.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

public class ScreenFaderTests
{
    [Fact]
    public void Overlay_FadesInOverWholeScreen_AndGoesOnWhileTimeIsStopped()
    {
        using var data = new TempFolder();
        using var game = DriverSteps.StartAfterConsent(data.Path);
        game.Advance(0.5);

        var fader = game.Behaviour<ScreenFader>()!;
        var command = Assert.Single(game.Runtime.GuiState.Commands);
        Assert.Equal((0f, 0f, (float)game.Runtime.Screen.Width, (float)game.Runtime.Screen.Height), (command.X, command.Y, command.Width, command.Height));
        Assert.Equal(-1000, command.Depth);
        Assert.Same(fader.FadingTexture, command.Texture);
        Assert.Equal(fader.a, command.Color.A);
        // The veil clears at about 0.8 per second: 1 - 0.5 * 0.8 = 0.6 here, and 0.4 after another
        // 0.25 s with time stopped.
        Assert.InRange(fader.a, 0.55f, 0.65f);

        // A popup that stops time as the scene fades in must not stay under the veil.
        game.TimeScale = 0;
        game.Advance(0.25);
        Assert.InRange(fader.a, 0.35f, 0.45f);
        game.Advance(1);
        Assert.Equal(0f, fader.a);
    }

    [Fact]
    public void FadeThenLoad_HoldsItsFirstWaitWhileTimeIsStopped()
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        game.Open("SelectionScene");
        game.Advance(0.5);

        Assert.True(game.Press("Canvas/PuzzleGameButton"));
        game.TimeScale = 0;
        game.Advance(3);
        Assert.Equal("SelectionScene", game.SceneName);
        // Still the direction of clearing: three real seconds have not used up the first wait, so
        // the veil has not turned to closing, which is 1.
        Assert.Equal(-1, game.Behaviour<ScreenFader>()!.FadingDirection);

        game.TimeScale = 1;
        game.Advance(0.8 + 0.1);
        Assert.Equal(1, game.Behaviour<ScreenFader>()!.FadingDirection);
        game.Advance(0.8);
        Assert.Equal("PuzzleGame", game.SceneName);
    }

    [Fact]
    public void FadeThenLoad_WithoutLiveFader_StillChangesScene_AndSaysWhy()
    {
        using var data = new TempFolder();
        using var game = GameDriver.Start(data.Path);
        game.Open("SelectionScene");
        game.Advance(0.5);
        PlayRoom.Engine.Scenes.Objects.Destroy(game.Find("ScreenFader")!);
        game.Advance(1.0 / 60);

        Assert.True(game.Press("Canvas/RunningGameButton"));
        // The usual 1.6 s and a little more: a missing fader neither blocks nor lengthens the
        // change.
        game.Advance(0.8 + 0.8 + 0.1);

        Assert.Equal("RunningGame", game.SceneName);
        Assert.Contains(game.Log, l => l.Contains("holds no ScreenFader"));
    }
}
