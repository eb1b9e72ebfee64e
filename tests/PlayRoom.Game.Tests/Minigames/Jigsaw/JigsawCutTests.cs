/*
 * Checks the geometry that JigsawCut makes for a grid of pieces, with no scene or driver. Outline
 * gives a cell's four edges as point lists in the order top, right, bottom, left, and PathData
 * gives the same cell as an SVG path. Neighbouring pieces fit without gaps only if both use the
 * same points for their common edge, so the tests compare edges exactly.
 */
using System.Numerics;
using PlayRoom.Game.Minigames.Jigsaw;

namespace PlayRoom.Game.Tests.Minigames.Jigsaw;

public sealed class JigsawCutTests
{
    private const int Top = 0, Right = 1, Bottom = 2, Left = 3;

    /// <summary>
    /// Outlines run clockwise, so two neighbours trace their common edge in opposite directions and
    /// one side must be reversed before comparing.
    /// </summary>
    private static Vector2[] Backwards(Vector2[] edge) => edge.Reverse().ToArray();

    [Theory]
    [InlineData(3, 3, 200f, 200f, 0)]
    [InlineData(4, 3, 150f, 200f, 7)]
    [InlineData(2, 5, 90f, 60f, 42)]
    // The grown-ups' 4 and 16 pieces of a 600 px picture.
    [InlineData(2, 2, 300f, 300f, 1)]
    [InlineData(4, 4, 150f, 150f, 3)]
    public void Neighbours_share_one_edge_traced_both_ways_and_every_outline_is_closed(int columns, int rows, float w, float h, int pattern)
    {
        var cut = new JigsawCut(columns, rows, w, h, pattern);
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var outline = cut.Outline(c, r);
                Assert.Equal(4, outline.Length);
                for (var e = 0; e < 4; e++)
                {
                    // One starting point followed by groups of three, as cubic curves need: two
                    // curves make 7 points, and (7 - 1) % 3 is 0.
                    Assert.Equal(0, (outline[e].Length - 1) % 3);
                    // The remainder makes the left edge end where the top edge began, which closes
                    // the outline.
                    Assert.Equal(outline[e][^1], outline[(e + 1) % 4][0]);
                }
                Assert.Equal(new Vector2(c * w, r * h), outline[Top][0]);
                if (c + 1 < columns) Assert.Equal(outline[Right], Backwards(cut.Outline(c + 1, r)[Left]));
                if (r + 1 < rows) Assert.Equal(outline[Bottom], Backwards(cut.Outline(c, r + 1)[Top]));

                var d = cut.PathData(c, r);
                Assert.StartsWith("M", d);
                Assert.EndsWith(" Z", d);
            }
    }

    [Fact]
    public void Inner_edges_carry_tabs_within_the_margin_and_the_rim_is_straight()
    {
        var cut = new JigsawCut(3, 3, 200, 200, 1);
        var middle = cut.Outline(1, 1);
        foreach (var edge in middle)
        {
            // A tab or blank: the edge leaves its cell line, but never by more than the margin.
            var line = edge[0];
            // An edge whose ends share the same x is vertical, so its tab is measured sideways;
            // otherwise it is measured up and down. With 200 px cells the farthest point must lie
            // at least 40 px off the line.
            var across = edge.Max(p => edge[0].X == edge[^1].X ? MathF.Abs(p.X - line.X) : MathF.Abs(p.Y - line.Y));
            Assert.InRange(across, 0.2f * 200, cut.Margin);
        }
        var corner = cut.Outline(0, 0);
        Assert.All(corner[Top], p => Assert.Equal(0f, p.Y));
        Assert.All(corner[Left], p => Assert.Equal(0f, p.X));
        // The pattern decides the tabs: two patterns give two different cuts, one pattern the same cut.
        Assert.Equal(cut.PathData(1, 1), new JigsawCut(3, 3, 200, 200, 1).PathData(1, 1));
        Assert.NotEqual(cut.PathData(1, 1), new JigsawCut(3, 3, 200, 200, 2).PathData(1, 1));
    }
}
