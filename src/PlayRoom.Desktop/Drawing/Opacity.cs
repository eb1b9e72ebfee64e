using System.Numerics;
using System.Runtime.InteropServices;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// Whether a picture has no transparent pixel at all, so it may be drawn without blending and hides what is
/// under it; and whether it is one flat colour.
/// </summary>
public static class Opacity
{
    private const int PixelsPerChunk = 1 << 20;

    /// <summary>True when every pixel of the RGBA bytes has alpha 255.</summary>
    public static bool IsOpaque(ReadOnlySpan<byte> rgba) => AllOpaque(MemoryMarshal.Cast<byte, uint>(rgba));

    /// <summary>As <see cref="IsOpaque(ReadOnlySpan{byte})"/>, with big pictures checked on all cores (backdrops are several million pixels).</summary>
    public static bool IsOpaque(byte[] rgba)
    {
        var pixels = rgba.Length / 4;
        if (pixels <= PixelsPerChunk) return IsOpaque(rgba.AsSpan());
        var chunks = (pixels + PixelsPerChunk - 1) / PixelsPerChunk;
        var opaque = true;
        Parallel.For(0, chunks, (i, state) =>
        {
            var start = i * PixelsPerChunk;
            var count = Math.Min(PixelsPerChunk, pixels - start);
            if (!AllOpaque(MemoryMarshal.Cast<byte, uint>(rgba.AsSpan(start * 4, count * 4))))
            {
                opaque = false;
                state.Stop();
            }
        });
        return opaque;
    }

    /// <summary>True when every pixel of the RGBA bytes is the same as the first, which is then given.</summary>
    public static bool IsUniform(ReadOnlySpan<byte> rgba, out uint pixel)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        pixel = pixels.Length > 0 ? pixels[0] : 0;
        if (pixels.Length == 0) return false;
        var first = new Vector<uint>(pixel);
        var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(pixels);
        foreach (var v in vectors)
            if (!Vector.EqualsAll(v, first)) return false;
        for (var i = vectors.Length * Vector<uint>.Count; i < pixels.Length; i++)
            if (pixels[i] != pixel) return false;
        return true;
    }

    /// <summary>
    /// A large rectangle about the picture's middle whose pixels are all opaque, taken one pixel in on every side
    /// so that filtering inside it reads opaque pixels only: what the picture hides completely wherever it is
    /// drawn (a card's face inside its rounded corners). As pixel edges x0, y0, x1, y1; empty when the middle is
    /// not opaque.
    /// </summary>
    public static (int X0, int Y0, int X1, int Y1) OpaqueCore(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var p = MemoryMarshal.Cast<byte, uint>(rgba);
        if (width <= 2 || height <= 2 || p.Length < width * height) return default;
        int cx = width / 2, cy = height / 2;
        // Each row's opaque run through the middle column; the rows that have one, about the middle row.
        var left = new int[height];
        var right = new int[height];
        int top = cy + 1, bottom = cy;
        for (var y = cy; y >= 0 && Run(p, width, cx, y, out left[y], out right[y]); y--) top = y;
        for (var y = cy; y < height && Run(p, width, cx, y, out left[y], out right[y]); y++) bottom = y + 1;
        if (top > cy) return default;
        // The best rectangle over rows t..b-1: the runs' overlap times the rows, from the overlaps above and below.
        var upLeft = new int[height];
        var upRight = new int[height];
        for (int y = cy, l = 0, r = width; y >= top; y--) (upLeft[y], upRight[y]) = (l = Math.Max(l, left[y]), r = Math.Min(r, right[y]));
        (int X0, int Y0, int X1, int Y1) best = default;
        long bestArea = 0;
        for (int b = cy + 1, dl = 0, dr = width; b <= bottom; b++)
        {
            (dl, dr) = (Math.Max(dl, left[b - 1]), Math.Min(dr, right[b - 1]));
            for (var t = cy; t >= top; t--)
            {
                int l = Math.Max(dl, upLeft[t]), r = Math.Min(dr, upRight[t]);
                var area = (long)(r - l) * (b - t);
                if (area > bestArea) (bestArea, best) = (area, (l, t, r, b));
            }
        }
        if (best.X1 - best.X0 <= 2 || best.Y1 - best.Y0 <= 2) return default;
        return (best.X0 + 1, best.Y0 + 1, best.X1 - 1, best.Y1 - 1);
    }

    // The opaque run of row y through column x, as [l, r); false when (x, y) itself is not opaque.
    private static bool Run(ReadOnlySpan<uint> p, int width, int x, int y, out int l, out int r)
    {
        (l, r) = (x, x);
        if (!Opaque(p, width, x, y)) return false;
        while (l > 0 && Opaque(p, width, l - 1, y)) l--;
        r = x + 1;
        while (r < width && Opaque(p, width, r, y)) r++;
        return true;
    }

    private static bool Opaque(ReadOnlySpan<uint> p, int width, int x, int y) => (p[y * width + x] & Alpha) == Alpha;

    // Bytes R, G, B, A read as one little-endian word put alpha in the top byte.
    private static readonly uint Alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;

    private static bool AllOpaque(ReadOnlySpan<uint> pixels)
    {
        // Bytes R, G, B, A read as one little-endian word put alpha in the top byte.
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var mask = new Vector<uint>(alpha);
        var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(pixels);
        foreach (var v in vectors)
            if (!Vector.EqualsAll(v & mask, mask)) return false;
        for (var i = vectors.Length * Vector<uint>.Count; i < pixels.Length; i++)
            if ((pixels[i] & alpha) != alpha) return false;
        return true;
    }
}
