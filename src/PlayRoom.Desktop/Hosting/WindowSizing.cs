using PlayRoom.Desktop.Scripting;
using Raylib_cs;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// The window's size each frame: F11, a script's size step and a stand-in input's request asked for, the minimum kept where the window
/// manager does not, and a change noted for the art and the resize log.
/// </summary>
public sealed class WindowSizing
{
    private (int W, int H) _last;

    public ResizeWatch Resize { get; } = new();

    /// <summary>When the size last changed (real seconds).</summary>
    public double ChangedAt { get; private set; }

    public (int W, int H) Follow(double now, KeyboardInput keyboard, ScriptPlayer? script, IHostInput? input)
    {
        if (keyboard.WasPressed(KeyboardKey.F11)) { Resize.Requested(now); Raylib.ToggleBorderlessWindowed(); }
        if (script?.RequestedWindowSize is { } wanted)
        {
            script.RequestedWindowSize = null;
            Resize.Requested(now);
            Raylib.SetWindowSize(wanted.Width, wanted.Height);
        }
        if (input?.TakeWindowRequest() is { } request)
        {
            Resize.Requested(now);
            if (request.ToggleFullScreen) Raylib.ToggleBorderlessWindowed();
            else Raylib.SetWindowSize(request.Width, request.Height);
        }
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        // The minimum is a hint to the window manager; where none keeps it (a bare X server), the game does.
        if ((ww < GameWindow.MinWidth || wh < GameWindow.MinHeight) && !Raylib.IsWindowMinimized() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.SetWindowSize(Math.Max(ww, GameWindow.MinWidth), Math.Max(wh, GameWindow.MinHeight));
            (ww, wh) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        if ((ww, wh) != _last)
        {
            if (_last != (0, 0)) Resize.Changed(now, ww, wh);
            _last = (ww, wh);
            ChangedAt = now;
        }
        return (ww, wh);
    }
}
