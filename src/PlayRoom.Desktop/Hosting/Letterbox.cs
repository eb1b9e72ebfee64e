using System.Numerics;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// The part of the window the scene fills: the largest rectangle of the camera's aspect, centred, with bars
/// on the two other sides. The engine's screen is this rectangle, origin bottom-left, y up.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect)
    {
        var (w, h) = Engine.Rendering.Screen.Fit(windowWidth, windowHeight, aspect);
        return new Letterbox(Math.Max(0, (windowWidth - w) / 2), Math.Max(0, (windowHeight - h) / 2), w, h);
    }

    /// <summary>A window pixel (origin top-left, y down) as an engine screen point (origin bottom-left of the scene, y up).</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    /// <summary>An engine screen point as a window pixel.</summary>
    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X + X, Y + Height - screen.Y);

    public bool Contains(Vector2 window) => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
