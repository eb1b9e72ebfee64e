namespace PlayRoom.Desktop.Drawing.Record;

/// <summary>
/// Splits a window rectangle to be drawn by the opaque cores of the records in it: each part is drawn from the
/// frontmost record whose core covers all of it (nothing before that one can show there), the rest from the
/// first record. Two wall pieces side by side then hide the backdrop under both, and a popup's card the scene
/// under it. Only large cores split the rectangle: every part is another pass over the records.
/// </summary>
public sealed class CoverSplit
{
    /// <summary>At most this many cores take part, the largest in the rectangle.</summary>
    public const int MostCovers = 6;

    // A core smaller than this share of the rectangle saves less than the passes around it cost.
    private const int ShareDivisor = 48;
    private const int LeastPixels = 16 * 16;

    private readonly List<(int Index, int X0, int Y0, int X1, int Y1, long Area)> _covers = new();
    private readonly List<int> _xs = new(), _ys = new();
    private readonly List<(int X, int Y, int W, int H, int From)> _parts = new();
    private readonly List<(int X0, int X1, int From)> _row = new();
    private int[] _cells = [];

    /// <summary>The parts of the last <see cref="Split"/>: they do not overlap and together make the rectangle.</summary>
    public IReadOnlyList<(int X, int Y, int W, int H, int From)> Parts => _parts;

    /// <summary>Splits <paramref name="limit"/> by the cores of <paramref name="records"/> (the first record's own is never used).</summary>
    public IReadOnlyList<(int X, int Y, int W, int H, int From)> Split(IReadOnlyList<DrawRecord> records, (int X, int Y, int W, int H) limit)
    {
        _parts.Clear();
        if (limit.W <= 0 || limit.H <= 0) return _parts;
        FindCovers(records, limit);
        if (_covers.Count == 0)
        {
            _parts.Add((limit.X, limit.Y, limit.W, limit.H, 0));
            return _parts;
        }

        _xs.Clear();
        _ys.Clear();
        _xs.Add(limit.X);
        _xs.Add(limit.X + limit.W);
        _ys.Add(limit.Y);
        _ys.Add(limit.Y + limit.H);
        foreach (var c in _covers)
        {
            _xs.Add(c.X0);
            _xs.Add(c.X1);
            _ys.Add(c.Y0);
            _ys.Add(c.Y1);
        }
        Unique(_xs);
        Unique(_ys);
        int columns = _xs.Count - 1, rows = _ys.Count - 1;
        if (_cells.Length < columns * rows) _cells = new int[columns * rows];
        for (var row = 0; row < rows; row++)
            for (var col = 0; col < columns; col++)
            {
                // The frontmost core that holds the whole cell (cells lie wholly inside or outside each core).
                int x = _xs[col], y = _ys[row], from = 0;
                foreach (var c in _covers)
                    if (c.Index > from && c.X0 <= x && x < c.X1 && c.Y0 <= y && y < c.Y1) from = c.Index;
                _cells[row * columns + col] = from;
            }

        for (var row = 0; row < rows; row++)
        {
            // Runs of cells alike in a row, then joined with the part right above when it spans the same columns.
            _row.Clear();
            for (var col = 0; col < columns; col++)
            {
                var from = _cells[row * columns + col];
                if (_row.Count > 0 && _row[^1].From == from && _row[^1].X1 == _xs[col]) _row[^1] = (_row[^1].X0, _xs[col + 1], from);
                else _row.Add((_xs[col], _xs[col + 1], from));
            }
            int y0 = _ys[row], y1 = _ys[row + 1];
            foreach (var (x0, x1, from) in _row)
            {
                var joined = false;
                for (var i = _parts.Count - 1; i >= 0 && !joined; i--)
                {
                    var p = _parts[i];
                    if (p.Y + p.H != y0 || p.X != x0 || p.W != x1 - x0 || p.From != from) continue;
                    _parts[i] = (p.X, p.Y, p.W, y1 - p.Y, from);
                    joined = true;
                }
                if (!joined) _parts.Add((x0, y0, x1 - x0, y1 - y0, from));
            }
        }
        return _parts;
    }

    private void FindCovers(IReadOnlyList<DrawRecord> records, (int X, int Y, int W, int H) limit)
    {
        _covers.Clear();
        var least = Math.Max(LeastPixels, (long)limit.W * limit.H / ShareDivisor);
        for (var i = 1; i < records.Count; i++)
        {
            var c = records[i].Cover;
            if (!(c.X1 > c.X0)) continue;
            int x0 = Math.Max((int)c.X0, limit.X), y0 = Math.Max((int)c.Y0, limit.Y);
            int x1 = Math.Min((int)c.X1, limit.X + limit.W), y1 = Math.Min((int)c.Y1, limit.Y + limit.H);
            if (x1 <= x0 || y1 <= y0) continue;
            var area = (long)(x1 - x0) * (y1 - y0);
            if (area < least) continue;
            if (_covers.Count == MostCovers)
            {
                var smallest = 0;
                for (var k = 1; k < _covers.Count; k++)
                    if (_covers[k].Area < _covers[smallest].Area) smallest = k;
                if (_covers[smallest].Area >= area) continue;
                _covers.RemoveAt(smallest);
            }
            _covers.Add((i, x0, y0, x1, y1, area));
        }
    }

    private static void Unique(List<int> values)
    {
        values.Sort();
        var n = 0;
        for (var i = 0; i < values.Count; i++)
            if (n == 0 || values[i] != values[n - 1]) values[n++] = values[i];
        values.RemoveRange(n, values.Count - n);
    }
}
