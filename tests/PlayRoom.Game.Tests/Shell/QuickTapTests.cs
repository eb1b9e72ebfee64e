using PlayRoom.Engine.Interface;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Shell;

public sealed class QuickTapTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    // A touchpad taps twice between two frames: both taps reach the sound switch, each with its click.
    [Fact]
    public void TwoTapsWithinOneFrame_BothPressTheButton()
    {
        using var game = GameDriver.Start(_data.Path);
        game.WaitForMenu();
        Assert.True(game.Press("Canvas/Settings"));
        game.Advance(0.2);
        var pops = game.Played.Count(p => p == "pop");
        var (min, max) = game.Find("Canvas/SettingsPanel/Card/Sound")!.GetComponent<Image>()!.CanvasRect;
        var screen = Canvas.CanvasToScreen((min + max) / 2);
        var clicks = game.Played.Count(p => p == "click");

        for (var i = 0; i < 2; i++)
        {
            game.Runtime.Input.ReportPointerDown(screen);
            game.Runtime.Input.ReportPointerUp();
        }
        game.Advance(5.0 / 60);

        // Off, then on again: switching on says so with its own sound.
        Assert.True(PlayRoom.Game.Shell.GameManager.soundState);
        Assert.Equal(pops + 1, game.Played.Count(p => p == "pop"));
        Assert.Equal(clicks + 2, game.Played.Count(p => p == "click"));
    }
}
