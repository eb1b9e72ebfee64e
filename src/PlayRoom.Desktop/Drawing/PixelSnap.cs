using System.Numerics;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// Puts a picture drawn within a pixel of its texture's size exactly texel on pixel: a backdrop made for
/// the window is 2549 pixels wide where the scene is 2548.8. Drawn that way it needs no filtering, which a
/// software rasterizer fills much faster, and it looks the same.
/// </summary>
public static class PixelSnap
{
    /// <summary>
    /// Given the whole picture's window rectangle <paramref name="fullMin"/>..<paramref name="fullMax"/> and
    /// the part drawn (<paramref name="min"/>..<paramref name="max"/>, texture span u0..u1, v0..v1, not
    /// mirrored), moves both onto whole pixels at the texture's size. False, changing nothing, when the
    /// picture is not within a pixel of that size.
    /// </summary>
    public static bool TrySnap(Vector2 fullMin, Vector2 fullMax, int textureWidth, int textureHeight,
        ref Vector2 min, ref Vector2 max, ref float u0, ref float u1, ref float v0, ref float v1)
    {
        var size = fullMax - fullMin;
        if (MathF.Abs(size.X - textureWidth) >= 1 || MathF.Abs(size.Y - textureHeight) >= 1 || size.X <= 0 || size.Y <= 0) return false;
        var origin = new Vector2(MathF.Round(fullMin.X), MathF.Round(fullMin.Y));
        var scale = new Vector2(textureWidth / size.X, textureHeight / size.Y);
        var a = Round(origin + (min - fullMin) * scale);
        var b = Round(origin + (max - fullMin) * scale);
        if (b.X <= a.X || b.Y <= a.Y) return false;
        (min, max) = (a, b);
        (u0, u1) = ((a.X - origin.X) / textureWidth, (b.X - origin.X) / textureWidth);
        (v0, v1) = ((a.Y - origin.Y) / textureHeight, (b.Y - origin.Y) / textureHeight);
        return true;
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
