using System.Numerics;
using Raylib_cs;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// The plain way, on every system: the button's state as raylib saw it at this frame, compared with the last
/// look. A press and a release that both arrive between two frames (a quick touchpad tap) are not seen.
/// </summary>
public sealed class FrameButtonState : IButtonEvents
{
    private bool _down;

    public void Take(List<(bool Down, Vector2 Window)> into)
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down == _down) return;
        _down = down;
        into.Add((down, Raylib.GetMousePosition()));
    }

    // A button held through frames without input counts from its state now, so a release there is not lost.
    public void Discard() => _down = Raylib.IsMouseButtonDown(MouseButton.Left);
}
