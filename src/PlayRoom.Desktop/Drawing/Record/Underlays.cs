using PlayRoom.Desktop.Drawing.Damage;

namespace PlayRoom.Desktop.Drawing.Record;

/// <summary>
/// Plans which areas drawn again frame after frame (a pulsing button, a bobbing picture) start from a kept
/// picture of what lies under their changing records. In such an area the records up to the first one that
/// changed since the last frame are the same every frame: they are composed once into a texture the window's
/// size, and each frame copies that area from it and draws only the records from there on (two layers where
/// a pulse over a veiled backdrop and a panel is five). A kept area holds its records' hashes, so anything
/// beneath that changes (a texture made, a veil, a moved panel) makes it again; one unused for
/// <see cref="ForgetAfterFrames"/> is forgotten.
/// </summary>
public sealed class Underlays
{
    /// <summary>Window pixels a kept area reaches past the changed rectangle it was made for, so a growing pulse stays inside.</summary>
    public const int Margin = 32;
    public const int MaxAreas = 8;
    public const int ForgetAfterFrames = 120;

    private readonly HashSet<ulong> _last = new();
    private readonly List<(int X, int Y, int W, int H)> _lastChanged = new();
    private readonly List<(PixelRect Area, ulong Hash, long Used)> _areas = new();
    private long _frame;

    /// <summary>How one changed rectangle is drawn: from record <c>From</c> over the kept picture (-1: as usual), after composing <c>Compose</c> when it has a size.</summary>
    public readonly record struct Use((int X, int Y, int W, int H) Limit, int From, (int X, int Y, int W, int H) Compose);

    /// <summary>Whether any area is kept (the texture holding them is needed).</summary>
    public bool Any => _areas.Count > 0;

    /// <summary>The kept pictures are lost (the texture was made anew): every area is made again when next wanted.</summary>
    public void Forget() => _areas.Clear();

    /// <summary>
    /// Plans this frame's <paramref name="changed"/> rectangles, given the hash of each window record
    /// (<paramref name="hashes"/>, in record order) and the window's size; fills <paramref name="uses"/>, one per rectangle.
    /// </summary>
    public void Plan(FrameRecord record, IReadOnlyList<ulong> hashes, IReadOnlyList<(int X, int Y, int W, int H)> changed, int width, int height, List<Use> uses)
    {
        uses.Clear();
        var records = record.Window;
        for (var c = 0; c < changed.Count; c++)
        {
            var limit = changed[c];
            var use = new Use(limit, -1, default);
            var r = new PixelRect(limit);
            var from = FirstChanged(records, hashes, r);
            if (from > 0)
            {
                var kept = KeptFor(records, hashes, r, from);
                if (kept >= 0) use = use with { From = from };
                else if (Fresh(records, hashes, r, from, width, height, out var area))
                    use = new Use(limit, from, (area.X0, area.Y0, area.X1 - area.X0, area.Y1 - area.Y0));
            }
            uses.Add(use);
        }
    }

    /// <summary>Remembers this frame's records and changed rectangles, for telling next frame what stays; forgets areas long unused.</summary>
    public void EndFrame(IReadOnlyList<ulong> hashes, IReadOnlyList<(int X, int Y, int W, int H)> changed)
    {
        _frame++;
        for (var i = _areas.Count - 1; i >= 0; i--)
            if (_frame - _areas[i].Used > ForgetAfterFrames) _areas.RemoveAt(i);
        _last.Clear();
        for (var i = 0; i < hashes.Count; i++) _last.Add(hashes[i]);
        _lastChanged.Clear();
        for (var i = 0; i < changed.Count; i++) _lastChanged.Add(changed[i]);
    }

    // The first record over the rectangle that the last frame did not draw; 0 when none is.
    private int FirstChanged(IReadOnlyList<DrawRecord> records, IReadOnlyList<ulong> hashes, PixelRect r)
    {
        if (_last.Count == 0 || hashes.Count != records.Count) return 0;
        for (var i = 0; i < records.Count; i++)
            if (r.Meets(records[i]) && !_last.Contains(hashes[i])) return i;
        return 0;
    }

    private int KeptFor(IReadOnlyList<DrawRecord> records, IReadOnlyList<ulong> hashes, PixelRect r, int from)
    {
        for (var i = 0; i < _areas.Count; i++)
        {
            var a = _areas[i];
            if (!a.Area.Holds(r) || PrefixHash(records, hashes, a.Area, from) != a.Hash) continue;
            _areas[i] = a with { Used = _frame };
            return i;
        }
        return -1;
    }

    // A new kept area for a rectangle changed last frame too, when what lies under its changing records stayed,
    // covers it all and is more than one plain copy's work.
    private bool Fresh(IReadOnlyList<DrawRecord> records, IReadOnlyList<ulong> hashes, PixelRect r, int from, int width, int height, out PixelRect area)
    {
        area = new PixelRect(Math.Max(0, r.X0 - Margin), Math.Max(0, r.Y0 - Margin), Math.Min(width, r.X1 + Margin), Math.Min(height, r.Y1 + Margin));
        if (!ChangedLastFrame(r)) return false;
        // Areas made or used this frame hold pictures this frame draws from; older ones in the way are merged in.
        for (var i = 0; i < _areas.Count; i++)
            if (_areas[i].Area.Meets(area))
            {
                if (_areas[i].Used == _frame) return false;
                area = area.Union(_areas[i].Area);
            }
        if ((long)area.W * area.H * 4 > (long)width * height) return false;
        if (!Beneath(records, hashes, area, r, from)) return false;
        for (var i = _areas.Count - 1; i >= 0; i--)
            if (_areas[i].Area.Meets(area)) _areas.RemoveAt(i);
        if (_areas.Count >= MaxAreas)
        {
            var oldest = 0;
            for (var i = 1; i < _areas.Count; i++)
                if (_areas[i].Used < _areas[oldest].Used) oldest = i;
            _areas.RemoveAt(oldest);
        }
        _areas.Add((area, PrefixHash(records, hashes, area, from), _frame));
        return true;
    }

    private bool ChangedLastFrame(PixelRect r)
    {
        for (var i = 0; i < _lastChanged.Count; i++)
            if (new PixelRect(_lastChanged[i]).Meets(r)) return true;
        return false;
    }

    // The records before `from` over the area: all drawn last frame too, one of them hiding everything before it
    // over the whole area (what the window held there is not in the texture), and more than one plain copy to draw.
    private bool Beneath(IReadOnlyList<DrawRecord> records, IReadOnlyList<ulong> hashes, PixelRect area, PixelRect r, int from)
    {
        var hidesAll = -1;
        for (var i = 0; i < from; i++)
        {
            var d = records[i];
            if (!area.Meets(d)) continue;
            if (!_last.Contains(hashes[i])) return false;
            if (Hides(d, area)) hidesAll = i;
        }
        if (hidesAll < 0) return false;
        // The last record hiding the whole changed rectangle, and what is drawn over it there.
        var (top, over) = (-1, 0);
        for (var i = 0; i < from; i++)
        {
            if (!r.Meets(records[i])) continue;
            if (Hides(records[i], r)) (top, over) = (i, 0);
            else over++;
        }
        return top < 0 || over > 0 || !records[top].Nearest;
    }

    // Every pixel of the rectangle is painted opaquely: by the record's opaque core, or by a flat opaque fill.
    private bool Hides(in DrawRecord d, PixelRect r)
    {
        var s = d.Scissor;
        if (s.X > r.X0 || s.Y > r.Y0 || s.X + s.W < r.X1 || s.Y + s.H < r.Y1) return false;
        var c = d.Cover;
        if (c.X1 > c.X0 && c.X0 <= r.X0 && c.Y0 <= r.Y0 && c.X1 >= r.X1 && c.Y1 >= r.Y1) return true;
        var upright = d.Kind == DrawKind.Quad && d.A.X == d.B.X && d.A.Y == d.D.Y && d.C.X == d.D.X && d.C.Y == d.B.Y;
        return upright && d.Texture.Id == FlatTexture && d.Tint.A == 255
            && d.A.X <= r.X0 && d.A.Y <= r.Y0 && d.C.X >= r.X1 && d.C.Y >= r.Y1;
    }

    /// <summary>The name of the plain white texture flat fills are drawn with (the GL's default one).</summary>
    public uint FlatTexture { get; init; } = 1;

    private static ulong PrefixHash(IReadOnlyList<DrawRecord> records, IReadOnlyList<ulong> hashes, PixelRect area, int from)
    {
        var h = DamageGrid.Mix((ulong)(uint)area.X0 << 32 | (uint)area.Y0, (ulong)(uint)area.X1 << 32 | (uint)area.Y1);
        for (var i = 0; i < from; i++)
            if (area.Meets(records[i])) h = DamageGrid.Mix(h, hashes[i]);
        return h;
    }
}
