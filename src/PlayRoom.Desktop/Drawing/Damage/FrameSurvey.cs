using System.IO.Hashing;
using System.Numerics;
using System.Runtime.InteropServices;
using RlColor = Raylib_cs.Color;

namespace PlayRoom.Desktop.Drawing.Damage;

/// <summary>
/// Goes over a frame's drawing without drawing: every quad, text line and lens disc is hashed with all the
/// state that decides its pixels (texture, corners, texture rectangle, tint, scissor, veil, filtering) into the
/// tiles of a <see cref="DamageGrid"/> it covers.
/// </summary>
public sealed class FrameSurvey
{
    private readonly DamageGrid _grid;
    private readonly Clip _clip;
    private readonly Veils _veils;
    private ulong _frame;
    private ulong? _hashOnly;

    public FrameSurvey(DamageGrid grid, Clip clip, Veils veils)
    {
        _grid = grid;
        _clip = clip;
        _veils = veils;
    }

    /// <summary>Whether the next quads sample without filtering.</summary>
    public bool Nearest { get; set; }

    /// <summary>Bumped whenever a picture's texture is made, filled or deleted: a reused texture name may then show other pixels.</summary>
    public static int TextureGeneration { get; private set; }

    public static void TexturesChanged() => TextureGeneration++;

    public void BeginFrame() => _frame++;

    public void Quad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, RlColor tint, float u0, float v0, float u1, float v1)
    {
        var h = State(texture, tint);
        h = Mix(h, tl); h = Mix(h, bl); h = Mix(h, br); h = Mix(h, tr);
        h = Mix(h, new Vector2(u0, v0)); h = Mix(h, new Vector2(u1, v1));
        var min = Vector2.Min(Vector2.Min(tl, bl), Vector2.Min(br, tr));
        var max = Vector2.Max(Vector2.Max(tl, bl), Vector2.Max(br, tr));
        Add(h, min, max);
    }

    /// <summary>Triangles of a picture: their points in picture space, placed by three of its corners.</summary>
    public void Triangles(uint texture, ReadOnlySpan<Vector2> uv, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, RlColor tint)
    {
        var h = State(texture, tint);
        h = Mix(h, topLeft); h = Mix(h, topRight); h = Mix(h, bottomLeft);
        foreach (var p in uv) h = Mix(h, p);
        var across = topRight - topLeft;
        var down = bottomLeft - topLeft;
        var bottomRight = topLeft + across + down;
        var min = Vector2.Min(Vector2.Min(topLeft, topRight), Vector2.Min(bottomLeft, bottomRight));
        var max = Vector2.Max(Vector2.Max(topLeft, topRight), Vector2.Max(bottomLeft, bottomRight));
        Add(h, min, max);
    }

    /// <summary>A line of text drawn at <paramref name="position"/>; <paramref name="min"/>..<paramref name="max"/> holds all its glyphs.</summary>
    public void Text(uint fontTexture, string text, Vector2 position, float pixels, RlColor tint, RlColor outline, Vector2 min, Vector2 max)
    {
        var h = State(fontTexture, tint);
        h = DamageGrid.Mix(h, Pack(outline));
        h = Mix(h, position);
        h = DamageGrid.Mix(h, BitConverter.SingleToUInt32Bits(pixels));
        h = DamageGrid.Mix(h, XxHash3.HashToUInt64(MemoryMarshal.AsBytes(text.AsSpan())));
        Add(h, min, max);
    }

    /// <summary>
    /// From now on what is surveyed is not placed in the window but hashed together, starting from
    /// <paramref name="seed"/>: the picture of a lens's texture, until <see cref="EndHashOnly"/> gives its hash.
    /// </summary>
    public void BeginHashOnly(ulong seed) => _hashOnly = seed;

    public ulong EndHashOnly()
    {
        var h = _hashOnly ?? 0;
        _hashOnly = null;
        return h;
    }

    /// <summary>
    /// A lens's disc showing the texture picture <paramref name="content"/> names; null for one whose pixels
    /// this survey cannot tell, drawn again every frame.
    /// </summary>
    public void Disc(ulong? content, Vector2 centre, float radius)
    {
        var h = content is { } c ? Mix(DamageGrid.Mix(c, BitConverter.SingleToUInt32Bits(radius)), centre) : DamageGrid.Mix(0xC0FFEE, _frame);
        Add(h, centre - new Vector2(radius + 1), centre + new Vector2(radius + 1));
    }

    public static ulong Pack(RlColor c) => (ulong)c.R | (ulong)c.G << 8 | (ulong)c.B << 16 | (ulong)c.A << 24;

    /// <summary>Something drawn after the scene, whose pixels this survey cannot see: drawn again every frame, whatever the scissor.</summary>
    public void ChangingAnywhere(Vector2 min, Vector2 max) => _grid.Add(DamageGrid.Mix(0xBADC0DE, _frame), min.X, min.Y, max.X, max.Y);

    private ulong State(uint texture, RlColor tint)
    {
        var c = _clip.Current;
        var v = _veils.Current;
        var h = DamageGrid.Mix((ulong)texture << 32 | (uint)TextureGeneration, Pack(tint) | (Nearest ? 1UL << 32 : 0));
        h = DamageGrid.Mix(h, (ulong)(uint)c.X << 32 | (uint)c.Y);
        h = DamageGrid.Mix(h, (ulong)(uint)c.W << 32 | (uint)c.H);
        h = DamageGrid.Mix(h, (ulong)BitConverter.SingleToUInt32Bits(v.R) << 32 | BitConverter.SingleToUInt32Bits(v.G));
        return DamageGrid.Mix(h, (ulong)BitConverter.SingleToUInt32Bits(v.B) << 32 | BitConverter.SingleToUInt32Bits(v.K));
    }

    private static ulong Mix(ulong h, Vector2 p) =>
        DamageGrid.Mix(h, (ulong)BitConverter.SingleToUInt32Bits(p.X) << 32 | BitConverter.SingleToUInt32Bits(p.Y));

    private void Add(ulong hash, Vector2 min, Vector2 max)
    {
        if (_hashOnly is { } h)
        {
            _hashOnly = DamageGrid.Mix(h, hash);
            return;
        }
        // What the scissor cuts away changes no pixel.
        var c = _clip.Current;
        _grid.Add(hash, MathF.Max(min.X, c.X), MathF.Max(min.Y, c.Y), MathF.Min(max.X, c.X + c.W), MathF.Min(max.Y, c.Y + c.H));
    }
}
