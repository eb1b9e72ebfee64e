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
