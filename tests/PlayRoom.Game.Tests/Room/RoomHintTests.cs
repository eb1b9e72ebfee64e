/*
 * Checks the hand that appears in the decorating room when the player does nothing for a while.
 * Each test opens the room, lets time pass without input, and compares the hint's position with
 * the thing it should point at. A real press or touch then has to send the hand away and still do
 * its usual work.
 */
using System.Numerics;
using PlayRoom.Engine.Interface;
using PlayRoom.Engine.Rendering;
using PlayRoom.Game.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Room;

public sealed class RoomHintTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    private readonly TempFolder _data = new();
    private readonly GameDriver _game;

    public RoomHintTests()
    {
        _game = GameDriver.Start(_data.Path);
        // No time is advanced here, so a test's own waits count from the opening of the scene.
        _game.Open("RoomDecoration");
    }

    public void Dispose()
    {
        _game.Dispose();
        _data.Dispose();
    }

    private HintHand Hint => _game.Find("HintCanvas/Hint")!.GetComponent<HintHand>()!;
    private bool HandShown => _game.IsShown("HintCanvas/Hint/Hand");

    /// <summary>
    /// The hint object's own position is the point touched; the hand picture is a child of it.
    /// </summary>
    private Vector2 Fingertip => LocalXY("HintCanvas/Hint");

    private Vector2 LocalXY(string path)
    {
        var p = _game.Find(path)!.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    private Vector2 Middle(string path)
    {
        var (min, max) = _game.Find(path)!.GetComponent<Image>()!.CanvasRect;
        return (min + max) / 2;
    }

    [Fact]
    public void LeftAlone8Seconds_TheHandTapsACategory_AndThePressOnItGoesThroughAndSendsTheHandAway()
    {
        // Checking at 7.5 s and again at 8.5 s brackets the 8 s limit.
        _game.Advance(7.5);
        Assert.False(HandShown);
        _game.Advance(1.0);
        Assert.True(Hint.Showing);
        Assert.True(HandShown);
        Assert.Equal(Middle("WallpaperButton"), Fingertip);

        Assert.True(_game.Press("WallpaperButton"));
        _game.Advance(Frame);
        Assert.False(Hint.Showing);
        Assert.False(HandShown);
        // The press did what it does without the hand: the wallpaper's row comes up.
        _game.Advance(2.2);
        Assert.True(_game.Find("Canvas/GridBar/WallpaperRow")!.ActiveInHierarchy);
        Assert.True(_game.Press("WallpaperVariant1"));
    }

    [Fact]
    public void ACopyWaiting_TheHandDragsItOntoItsGlowingPlace_AndTheTouchStillPicksTheCopyUp()
    {
        _game.Advance(3);
        Assert.True(_game.Press("BedButton"));
        _game.Advance(2.2);
        Assert.True(_game.Press("BedVariant0"));
        // The wait starts over with the last press: 5.2 s had already passed before it, yet the
        // full 8 s are needed again.
        _game.Advance(8.5);
        Assert.True(HandShown);
        Assert.True(_game.IsShown("HintCanvas/Ring"));
        // The place lies in the world and the ring on a canvas, so the position goes through the
        // screen to be comparable.
        var camera = _game.Runtime.Scene.Find("Main Camera")!.GetComponent<Camera>()!;
        var place = Canvas.ScreenToCanvas(camera.WorldToScreen(_game.Find("RoomArt/Bed/Bed0")!.Position));
        Assert.Equal(place, LocalXY("HintCanvas/Ring"));

        // No Advance follows: this one touch must both hide the hint and pick the copy up.
        _game.PointerDown(0, 0);
        Assert.False(HandShown);
        Assert.False(_game.IsShown("HintCanvas/Ring"));
        Assert.Equal("Drag_Layer", _game.Runtime.Scene.Roots.Single(r => r.Name == "BedCopy").GetComponent<SpriteRenderer>()!.SortingLayer);
        _game.PointerUp();
    }
}
