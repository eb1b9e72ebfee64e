using PlayRoom.Engine.Interface;
using PlayRoom.Game.Shell;
using PlayRoom.Testing;

namespace PlayRoom.Game.Tests.Room;

/// <summary>What a child does in the room, shared by the room's tests.</summary>
internal static class RoomSteps
{
    private const double Frame = 1 / 60.0;

    /// <summary>Scrolls the catalogue list with a drag, as a child does: up to reach its end, down to reach its top.</summary>
    public static void ScrollCatalogue(GameDriver game, bool toEnd)
    {
        // Interface units to world units: the canvas is 768 tall, the camera 10.
        var viewport = game.Find("Canvas/Grid/ScrollView/Viewport")!.Position * (10f / Canvas.ReferenceHeight);
        var (from, to) = toEnd ? (viewport.Y - 2, viewport.Y + 2) : (viewport.Y + 2, viewport.Y - 2);
        // Two strokes: the list is longer than one stroke moves it.
        for (var stroke = 0; stroke < 2; stroke++)
        {
            game.PointerDown(viewport.X, from);
            game.Advance(Frame);
            game.PointerMove(viewport.X, to);
            game.Advance(Frame);
            game.PointerUp();
            game.Advance(Frame);
        }
    }

    /// <summary>The room's categories in catalogue order; the first two are tap-applied.</summary>
    public static readonly string[] Categories = { "Wallpaper", "Floor", "Bed", "Window", "Lamp", "Rug", "Shelf", "Clock", "Painting" };

    /// <summary>Opens category <paramref name="c"/> and applies (or drags onto its place) its variant <paramref name="j"/>.</summary>
    public static void Decorate(GameDriver game, int c, int j)
    {
        // The first four categories show at the top of the list, the others once it is scrolled.
        ScrollCatalogue(game, toEnd: c >= 4);
        Assert.True(game.Press(Categories[c] + "Button"), $"category {Categories[c]} could not be pressed");
        game.Advance(2.2);
        Assert.True(game.Press($"{Categories[c]}Variant{j}"), $"{Categories[c]} variant {j} could not be pressed");
        game.Advance(Frame);
        if (c >= 2) DragCopyOnto(game, $"RoomArt/{Categories[c]}/{Categories[c]}{j}");
    }

    /// <summary>Picks the new copy up where it was made and moves it onto the place called <paramref name="area"/> in one step.</summary>
    public static void DragCopyOnto(GameDriver game, string area)
    {
        var target = game.Find(area)!.Position;
        game.PointerDown(0, 0);
        game.Advance(Frame);
        game.PointerMove(target.X, target.Y);
        game.Advance(Frame);
        game.PointerUp();
        game.Advance(GameManager.gameSpeed + 0.2);
    }
}
