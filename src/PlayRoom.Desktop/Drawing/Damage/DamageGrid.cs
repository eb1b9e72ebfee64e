namespace PlayRoom.Desktop.Drawing.Damage;

/// <summary>
/// The window cut into square tiles, each with a hash of everything drawn over it this frame, in order. A
/// tile whose hash is the same as last frame's shows the same pixels, so only the changed tiles need drawing
/// again; they come out as a few rectangles.
/// </summary>
public sealed class DamageGrid
{
    public const int Tile = 16;
    /// <summary>More rectangles than this are merged: each one is a pass over the frame's drawing.</summary>
    public const int MaxRects = 4;
    private const ulong Empty = 0x51_7C_C1_B7_27_22_0A_95UL;

    private ulong[] _now = [];
    private ulong[] _last = [];
    private bool _allChanged = true;
    private readonly List<(int X0, int Y0, int X1, int Y1)> _open = new();
    private readonly List<(int X0, int Y0, int X1, int Y1)> _tileRects = new();

    public int Width { get; private set; }
    public int Height { get; private set; }
    private int Columns => (Width + Tile - 1) / Tile;
    private int Rows => (Height + Tile - 1) / Tile;

    /// <summary>Starts a frame of <paramref name="width"/> by <paramref name="height"/> pixels; a new size changes every tile.</summary>
    public void Begin(int width, int height)
    {
        if (width != Width || height != Height)
        {
            Width = Math.Max(0, width);
            Height = Math.Max(0, height);
            _now = new ulong[Columns * Rows];
            _last = new ulong[_now.Length];
            _allChanged = true;
        }
        Array.Fill(_now, Empty);
    }

    /// <summary>The next time every tile counts as changed: what was drawn before cannot be trusted.</summary>
    public void Invalidate() => _allChanged = true;

    /// <summary>Something described by <paramref name="hash"/> is drawn over the given window rectangle.</summary>
    public void Add(ulong hash, float minX, float minY, float maxX, float maxY)
    {
        // NaN fails every comparison, so a broken rectangle is dropped here too.
        if (!(maxX > minX && maxY > minY)) return;
        var c0 = (int)Math.Clamp(MathF.Floor(minX), 0, Width) / Tile;
        var r0 = (int)Math.Clamp(MathF.Floor(minY), 0, Height) / Tile;
        var c1 = ((int)Math.Clamp(MathF.Ceiling(maxX), 0, Width) + Tile - 1) / Tile;
        var r1 = ((int)Math.Clamp(MathF.Ceiling(maxY), 0, Height) + Tile - 1) / Tile;
        var columns = Columns;
        for (var r = r0; r < r1; r++)
        {
            var row = r * columns;
            for (var c = c0; c < c1; c++) _now[row + c] = Mix(_now[row + c], hash);
        }
    }

    public static ulong Mix(ulong h, ulong v)
    {
        h ^= v;
        h *= 0x9E37_79B9_7F4A_7C15UL;
        return h ^ (h >> 31);
    }

    /// <summary>
    /// Ends the frame: fills <paramref name="rects"/> with window rectangles (x, y, width, height) that cover
    /// every changed tile, at most <see cref="MaxRects"/>, none overlapping another; gives the pixels they cover.
    /// Two rectangles whose union adds fewer than <paramref name="rectCost"/> pixels become one.
    /// </summary>
    public long Finish(List<(int X, int Y, int W, int H)> rects, long rectCost = 0)
    {
        rects.Clear();
        _open.Clear();
        _tileRects.Clear();
        int columns = Columns, rows = Rows;
        for (var r = 0; r < rows; r++)
        {
            var c = 0;
            while (c < columns)
            {
                if (!Changed(r * columns + c)) { c++; continue; }
                var start = c;
                while (c < columns && Changed(r * columns + c)) c++;
                AddRun(start, c, r);
            }
            // Rectangles that did not reach this row are finished.
            for (var i = _open.Count - 1; i >= 0; i--)
                if (_open[i].Y1 <= r) { _tileRects.Add(_open[i]); _open.RemoveAt(i); }
        }
        _tileRects.AddRange(_open);
        MergeDown(rectCost / ((long)Tile * Tile));
        (_now, _last) = (_last, _now);
        _allChanged = false;
        long area = 0;
        foreach (var t in _tileRects)
        {
            int x = t.X0 * Tile, y = t.Y0 * Tile;
            var w = Math.Min(Width, t.X1 * Tile) - x;
            var h = Math.Min(Height, t.Y1 * Tile) - y;
            rects.Add((x, y, w, h));
            area += (long)w * h;
        }
        return area;
    }

    private bool Changed(int tile) => _allChanged || _now[tile] != _last[tile];

    // A run of changed tiles joins the rectangles above it that it touches.
    private void AddRun(int c0, int c1, int row)
    {
        (int X0, int Y0, int X1, int Y1) run = (c0, row, c1, row + 1);
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            var o = _open[i];
            if (o.Y1 != row || o.X1 <= run.X0 || o.X0 >= run.X1) continue;
            run = Union(run, o);
            _open.RemoveAt(i);
        }
        _open.Add(run);
    }

    // Overlapping rectangles are joined, then the pair whose union wastes least while that costs less than
    // another rectangle or there are too many.
    private void MergeDown(long rectCostTiles)
    {
        while (true)
        {
            if (JoinOverlapping()) continue;
            if (_tileRects.Count <= 1) return;
            var (bi, bj, best) = (0, 1, long.MaxValue);
            for (var i = 0; i < _tileRects.Count; i++)
                for (var j = i + 1; j < _tileRects.Count; j++)
                {
                    var waste = Area(Union(_tileRects[i], _tileRects[j])) - Area(_tileRects[i]) - Area(_tileRects[j]);
                    if (waste < best) (bi, bj, best) = (i, j, waste);
                }
            if (_tileRects.Count <= MaxRects && best >= rectCostTiles) return;
            _tileRects[bi] = Union(_tileRects[bi], _tileRects[bj]);
            _tileRects.RemoveAt(bj);
        }
    }

    private bool JoinOverlapping()
    {
        for (var i = 0; i < _tileRects.Count; i++)
            for (var j = i + 1; j < _tileRects.Count; j++)
            {
                if (!Overlap(_tileRects[i], _tileRects[j])) continue;
                _tileRects[i] = Union(_tileRects[i], _tileRects[j]);
                _tileRects.RemoveAt(j);
                return true;
            }
        return false;
    }

    private static bool Overlap((int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;

    private static (int X0, int Y0, int X1, int Y1) Union((int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) b) =>
        (Math.Min(a.X0, b.X0), Math.Min(a.Y0, b.Y0), Math.Max(a.X1, b.X1), Math.Max(a.Y1, b.Y1));

    private static long Area((int X0, int Y0, int X1, int Y1) r) => (long)(r.X1 - r.X0) * (r.Y1 - r.Y0);
}
