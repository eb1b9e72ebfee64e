namespace PlayRoom.Game.Minigames.Jigsaw;

/// <summary>
/// The cut of a picture into a grid of jigsaw pieces. Every inner edge is made once, as a chain of cubic
/// curves with a tab on one side; the two pieces it separates both use that same chain, one forwards and one
/// backwards, so their edges fit exactly. Coordinates are the picture's pixels, y down as in SVG.
/// </summary>
public sealed class JigsawCut
{
    // One tab on an edge of length 1 running along +u, bulging towards +v: into the neck, round the knob, out.
    private static readonly Vector2[] Tab =
    {
        new(0, 0),
        new(0.34f, 0), new(0.41f, 0.02f), new(0.39f, 0.08f),
        new(0.36f, 0.15f), new(0.29f, 0.26f), new(0.5f, 0.26f),
        new(0.71f, 0.26f), new(0.64f, 0.15f), new(0.61f, 0.08f),
        new(0.59f, 0.02f), new(0.66f, 0), new(1, 0),
    };

    /// <summary>How far a tab reaches past its cell, as a part of the shorter cell side.</summary>
    public const float TabReach = 0.28f;

    private readonly Vector2[][] _across; // edge below row r in column c, left to right: [r * Columns + c]
    private readonly Vector2[][] _down;   // edge right of column c in row r, top to bottom: [r * (Columns - 1) + c]

    /// <param name="pattern">picks which way each tab points and how it sits; the same pattern gives the same cut</param>
    public JigsawCut(int columns, int rows, float cellWidth, float cellHeight, int pattern)
    {
        if (columns < 1 || rows < 1) throw new ArgumentOutOfRangeException(nameof(columns), $"A cut needs at least one column and row (got {columns} x {rows}).");
        if (cellWidth <= 0 || cellHeight <= 0) throw new ArgumentOutOfRangeException(nameof(cellWidth), $"Cells need a positive size (got {cellWidth} x {cellHeight}).");
        Columns = columns;
        Rows = rows;
        CellWidth = cellWidth;
        CellHeight = cellHeight;
        var depth = MathF.Min(cellWidth, cellHeight);
        _across = new Vector2[Math.Max(0, rows - 1) * columns][];
        for (var r = 0; r < rows - 1; r++)
            for (var c = 0; c < columns; c++)
            {
                var y = (r + 1) * cellHeight;
                _across[r * columns + c] = MakeEdge(new Vector2(c * cellWidth, y), new Vector2((c + 1) * cellWidth, y), depth, pattern, 2 * (r * columns + c));
            }
        _down = new Vector2[rows * Math.Max(0, columns - 1)][];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns - 1; c++)
            {
                var x = (c + 1) * cellWidth;
                _down[r * (columns - 1) + c] = MakeEdge(new Vector2(x, r * cellHeight), new Vector2(x, (r + 1) * cellHeight), depth, pattern, 2 * (r * (columns - 1) + c) + 1);
            }
    }

    public int Columns { get; }
    public int Rows { get; }
    public float CellWidth { get; }
    public float CellHeight { get; }
    /// <summary>The room a piece's picture needs on each side of its cell for the tabs.</summary>
    public float Margin => TabReach * MathF.Min(CellWidth, CellHeight);

    /// <summary>
    /// The outline of the piece in column <paramref name="column"/>, row <paramref name="row"/>, clockwise on the
    /// screen from its top-left corner: top, right, bottom and left edges, each a start point followed by
    /// (control, control, end) triples. Each edge starts where the one before it ends.
    /// </summary>
    public Vector2[][] Outline(int column, int row)
    {
        if (column < 0 || column >= Columns || row < 0 || row >= Rows)
            throw new ArgumentOutOfRangeException(nameof(column), $"There is no piece ({column}, {row}) in a {Columns} x {Rows} cut.");
        Vector2 Corner(int c, int r) => new(c * CellWidth, r * CellHeight);
        return new[]
        {
            row == 0 ? Straight(Corner(column, 0), Corner(column + 1, 0)) : _across[(row - 1) * Columns + column],
            column == Columns - 1 ? Straight(Corner(Columns, row), Corner(Columns, row + 1)) : _down[row * (Columns - 1) + column],
            row == Rows - 1 ? Straight(Corner(column + 1, Rows), Corner(column, Rows)) : Reversed(_across[row * Columns + column]),
            column == 0 ? Straight(Corner(0, row + 1), Corner(0, row)) : Reversed(_down[row * (Columns - 1) + column - 1]),
        };
    }

    /// <summary>The outline as SVG path data: one move, then cubic curves, closed.</summary>
    public string PathData(int column, int row)
    {
        var edges = Outline(column, row);
        var d = new System.Text.StringBuilder();
        d.Append('M').Append(Number(edges[0][0].X)).Append(' ').Append(Number(edges[0][0].Y));
        foreach (var edge in edges)
            for (var i = 1; i < edge.Length; i += 3)
            {
                d.Append(" C");
                for (var k = 0; k < 3; k++) d.Append(' ').Append(Number(edge[i + k].X)).Append(' ').Append(Number(edge[i + k].Y));
            }
        return d.Append(" Z").ToString();
    }

    private static string Number(float v) => MathF.Round(v, 2).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static Vector2[] Straight(Vector2 a, Vector2 b) => new[] { a, Vector2.Lerp(a, b, 1 / 3f), Vector2.Lerp(a, b, 2 / 3f), b };

    private static Vector2[] Reversed(Vector2[] edge)
    {
        var r = (Vector2[])edge.Clone();
        Array.Reverse(r);
        return r;
    }

    /// <summary>A tabbed edge from <paramref name="a"/> to <paramref name="b"/>; the pattern sets its side, shift and size.</summary>
    private static Vector2[] MakeEdge(Vector2 a, Vector2 b, float depth, int pattern, int edgeNumber)
    {
        var h = Mix(pattern, edgeNumber);
        var side = (h & 1) == 0 ? 1f : -1f;
        var shift = ((h >> 1) % 9 - 4) * 0.012f;      // the knob sits up to 5 % off centre
        var size = 0.92f + ((h >> 5) % 7) * 0.02f;    // and is 92 % to 104 % of the usual size
        var along = b - a;
        var length = along.Length();
        var u = along / length;
        // +v is to the right of the direction of travel on the screen (y down): below a left-to-right edge.
        var v = new Vector2(-u.Y, u.X) * side;
        var points = new Vector2[Tab.Length];
        for (var i = 0; i < Tab.Length; i++)
        {
            var t = Tab[i];
            var isEnd = i == 0 || i == Tab.Length - 1;
            var s = isEnd ? t.X : 0.5f + shift + (t.X - 0.5f) * size;
            points[i] = a + u * (s * length) + v * (t.Y * size * depth);
        }
        points[0] = a;
        points[^1] = b;
        return points;
    }

    // A small integer hash, so the cut depends on nothing but its pattern number.
    private static int Mix(int pattern, int n)
    {
        unchecked
        {
            var x = (uint)(pattern * 0x9E3779B1 ^ (n + 1) * 0x85EBCA77);
            x ^= x >> 15;
            x *= 0x2C1B3C6D;
            x ^= x >> 12;
            return (int)(x & 0x7FFFFFFF);
        }
    }
}
