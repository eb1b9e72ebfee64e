using System.Numerics;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Interface;

/// <summary>
/// The root of an interface layer. Objects below it are placed in interface units: the canvas is
/// <see cref="ReferenceHeight"/> units tall and as wide as the screen's aspect allows (1360 at the usual
/// aspect), origin at the centre, y up. Canvases draw over the world in the order of <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1360f;
    public const float ReferenceHeight = 768f;

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per interface unit for the current screen.</summary>
    public static float PixelsPerUnit => Runtime.Current.Screen.Height / ReferenceHeight;

    /// <summary>Converts a screen point (pixels, origin bottom-left, y up) to interface units.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = Runtime.Current.Screen;
        var k = PixelsPerUnit;
        return new Vector2((screen.X - s.Width / 2f) / k, (screen.Y - s.Height / 2f) / k);
    }

    public static Vector2 CanvasToScreen(Vector2 canvas)
    {
        var s = Runtime.Current.Screen;
        var k = PixelsPerUnit;
        return new Vector2(canvas.X * k + s.Width / 2f, canvas.Y * k + s.Height / 2f);
    }
}
