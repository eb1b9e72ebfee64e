using System.Numerics;
using Raylib_cs;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// What the window shows while the first pictures are made: three bouncing balls over a rounded bar that
/// fills as the art arrives. Drawn with plain shapes, since no art is ready yet, and with no words.
/// </summary>
public static class LoadingIndicator
{
    private static readonly Color Backdrop = new(58, 46, 79, 255);
    private static readonly Color Track = new(88, 74, 112, 255);
    private static readonly Color Fill = new(255, 210, 63, 255);
    private static readonly Color Shine = new(255, 241, 168, 255);
    private static readonly Color[] Balls = [new(255, 122, 122, 255), new(142, 209, 252, 255), new(158, 230, 196, 255)];

    /// <param name="progress">the share of the art that is ready, 0 to 1</param>
    /// <param name="seconds">a running clock for the bounce</param>
    public static void Draw(int windowWidth, int windowHeight, float progress, double seconds)
    {
        Raylib.ClearBackground(Backdrop);
        var unit = MathF.Max(1f, MathF.Min(windowWidth / 1360f, windowHeight / 768f));
        var centre = new Vector2(windowWidth / 2f, windowHeight / 2f);

        var bar = new Rectangle(centre.X - 260 * unit, centre.Y + 40 * unit, 520 * unit, 44 * unit);
        Raylib.DrawRectangleRounded(bar, 1f, 16, Track);
        var inner = new Rectangle(bar.X + 8 * unit, bar.Y + 8 * unit, (bar.Width - 16 * unit) * Math.Clamp(progress, 0f, 1f), bar.Height - 16 * unit);
        if (inner.Width >= inner.Height)
        {
            Raylib.DrawRectangleRounded(inner, 1f, 16, Fill);
            Raylib.DrawRectangleRounded(new Rectangle(inner.X + 6 * unit, inner.Y + 4 * unit, MathF.Max(0, inner.Width - 12 * unit), 6 * unit), 1f, 8, Shine);
        }

        for (var i = 0; i < Balls.Length; i++)
        {
            // Each ball hops a third of a beat after the one before it.
            var hop = MathF.Abs(MathF.Sin((float)(seconds * 3.2 - i * 0.6)));
            var at = new Vector2(centre.X + (i - 1) * 70 * unit, centre.Y - 40 * unit - hop * 46 * unit);
            Raylib.DrawEllipse((int)at.X, (int)(centre.Y - 8 * unit), 20 * unit * (1.2f - hop * 0.4f), 6 * unit, new Color(40, 30, 58, 255));
            Raylib.DrawCircleV(at, 24 * unit, Balls[i]);
            Raylib.DrawCircleV(at - new Vector2(8, 9) * unit, 7 * unit, new Color(255, 255, 255, 150));
        }
    }
}
