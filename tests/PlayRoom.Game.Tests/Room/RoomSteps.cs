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
        game.PointerDown(viewport.X, from);
        game.Advance(Frame);
        game.PointerMove(viewport.X, to);
        game.Advance(Frame);
        game.PointerUp();
        game.Advance(Frame);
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
