using PlayRoom.Engine.Rendering;

namespace PlayRoom.Desktop.Art;

/// <summary>How many pixels a sprite is rasterized to for a given drawing area.</summary>
public static class RasterSize
{
    /// <summary>The largest texture side; bigger art is scaled down to it.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// Window pixels per SVG pixel: the interface shows SVG pixels at (height / 768), the world at
    /// (height / 1000) for 100 pixels per unit, so the interface scale is sharp for both. Rounded up to
    /// steps of 1/8 so that small resizes reuse the same pictures.
    /// </summary>
    public static float ScaleFor(int viewportHeight) => MathF.Max(0.125f, MathF.Ceiling(viewportHeight / 768f * 8f) / 8f);

    public static (int Width, int Height) For(Sprite sprite, float scale)
    {
        var w = sprite.PixelWidth * scale;
        var h = sprite.PixelHeight * scale;
        var over = MathF.Max(w, h) / MaxSide;
        if (over > 1) { w /= over; h /= over; }
        return (Math.Max(1, (int)MathF.Ceiling(w)), Math.Max(1, (int)MathF.Ceiling(h)));
    }

    /// <summary>Whether pictures made for <paramref name="rasterScale"/> are too far from what <paramref name="viewportHeight"/> needs.</summary>
    public static bool NeedsNewRaster(float rasterScale, int viewportHeight)
    {
        var wanted = ScaleFor(viewportHeight);
        return wanted > rasterScale * 1.1f || wanted < rasterScale * 0.7f;
    }
}
