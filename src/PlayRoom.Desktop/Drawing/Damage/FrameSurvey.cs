using System.Collections.Concurrent;
using System.IO.Hashing;
using System.Numerics;
using System.Runtime.InteropServices;
using PlayRoom.Desktop.Drawing.Record;
using RlColor = Raylib_cs.Color;

namespace PlayRoom.Desktop.Drawing.Damage;

/// <summary>
/// Compares frames by their records: every record is hashed with all that decides its pixels (texture,
/// geometry, tint, scissor, veil, sampling, blending) into the tiles of a <see cref="DamageGrid"/> it may
/// change. The lens texture's records hash into one value, which the lens's disc carries.
/// </summary>
public sealed class FrameSurvey
{
    private readonly DamageGrid _grid;
    private readonly List<ulong> _hashes = new();
    private ulong _frame;

    public FrameSurvey(DamageGrid grid) => _grid = grid;

    // Which picture each texture name holds: a name freed and given to a new picture shows other pixels, so
    // what was drawn with it changes; other textures' records stay as they were.
    private static readonly ConcurrentDictionary<uint, int> Versions = new();

    /// <summary>Bumped whenever a texture is given a picture to show.</summary>
    public static int TextureGeneration { get; private set; }

    /// <summary>The texture <paramref name="id"/> shows a picture from now on (a new one, or another under a reused name).</summary>
    public static void TextureMade(uint id)
    {
        TextureGeneration++;
        Versions[id] = TextureGeneration;
    }

    /// <summary>Which picture the texture <paramref name="id"/> holds: changes only when it is given another.</summary>
    public static int Version(uint id) => Versions.TryGetValue(id, out var v) ? v : 0;

    /// <summary>The hash of each window record of the frame added last, in record order.</summary>
    public IReadOnlyList<ulong> Hashes => _hashes;

    /// <summary>Puts a frame's window records into the grid; gives the hash of its lens texture's picture (0 without a lens).</summary>
    public ulong Add(FrameRecord record)
    {
        _frame++;
        ulong lens = 0;
        if (record.HasLens)
        {
            lens = DamageGrid.Mix((ulong)record.LensPixels, Pack(record.LensBackground));
            // Indexed, not enumerated: an enumerator through the interface would be garbage every frame.
            var lensRecords = record.Lens;
            for (var i = 0; i < lensRecords.Count; i++) lens = DamageGrid.Mix(lens, Hash(lensRecords[i], record.Points));
        }
        var window = record.Window;
        _hashes.Clear();
        for (var i = 0; i < window.Count; i++)
        {
            var r = window[i];
            var h = Hash(r, record.Points);
            if (r.Kind == DrawKind.LensDisc) h = DamageGrid.Mix(h, lens);
            _hashes.Add(h);
            _grid.Add(h, r.Min.X, r.Min.Y, r.Max.X, r.Max.Y);
        }
        return lens;
    }

    /// <summary>Something drawn after the scene, whose pixels no record holds: drawn again every frame.</summary>
    public void ChangingAnywhere(Vector2 min, Vector2 max) => _grid.Add(DamageGrid.Mix(0xBADC0DE, _frame), min.X, min.Y, max.X, max.Y);

    public static ulong Pack(RlColor c) => (ulong)c.R | (ulong)c.G << 8 | (ulong)c.B << 16 | (ulong)c.A << 24;

    private static ulong Hash(in DrawRecord r, IReadOnlyList<Vector2> points)
    {
        var flags = (r.Nearest ? 1UL : 0) | (r.Clamp ? 2UL : 0) | (r.Opaque ? 4UL : 0) | (ulong)r.Kind << 3;
        var h = DamageGrid.Mix((ulong)r.Texture.Id << 32 | (uint)Version(r.Texture.Id), Pack(r.Tint) | flags << 32);
        var (c, v) = (r.Scissor, r.Veil);
        h = DamageGrid.Mix(h, (ulong)(uint)c.X << 32 | (uint)c.Y);
        h = DamageGrid.Mix(h, (ulong)(uint)c.W << 32 | (uint)c.H);
        h = DamageGrid.Mix(h, (ulong)BitConverter.SingleToUInt32Bits(v.R) << 32 | BitConverter.SingleToUInt32Bits(v.G));
        h = DamageGrid.Mix(h, (ulong)BitConverter.SingleToUInt32Bits(v.B) << 32 | BitConverter.SingleToUInt32Bits(v.K));
        h = Mix(h, r.A);
        switch (r.Kind)
        {
            case DrawKind.Quad:
                h = Mix(h, r.B); h = Mix(h, r.C); h = Mix(h, r.D);
                h = Mix(h, new Vector2(r.U0, r.V0)); h = Mix(h, new Vector2(r.U1, r.V1));
                break;
            case DrawKind.Triangles:
                h = Mix(h, r.B); h = Mix(h, r.C);
                for (var i = 0; i < r.PointCount; i++) h = Mix(h, points[r.PointStart + i]);
                break;
            case DrawKind.Text:
                h = DamageGrid.Mix(h, BitConverter.SingleToUInt32Bits(r.Pixels));
                h = DamageGrid.Mix(h, XxHash3.HashToUInt64(MemoryMarshal.AsBytes(r.Text.AsSpan())));
                break;
            case DrawKind.LensDisc:
                h = DamageGrid.Mix(h, BitConverter.SingleToUInt32Bits(r.Pixels));
                break;
        }
        return h;
    }

    private static ulong Mix(ulong h, Vector2 p) =>
        DamageGrid.Mix(h, (ulong)BitConverter.SingleToUInt32Bits(p.X) << 32 | BitConverter.SingleToUInt32Bits(p.Y));
}
