/*
 * Exercises DamageGrid, which compares the hashed items of a frame with those of the frame before
 * and gives the changed tiles as pixel rectangles and a total area. A frame is Begin with the
 * window size, Add for each item in drawing order, then Finish, which fills the list and returns
 * the area. The grid remembers the last frame, so the tests draw a baseline on one grid and then
 * judge the next frame drawn on it.
 */
using PlayRoom.Desktop.Drawing.Damage;

namespace PlayRoom.Desktop.Tests;

public sealed class DamageGridTests
{
    private const int T = DamageGrid.Tile;

    // One frame of a 320 x 192 window (10 x 6 tiles): a backdrop, then the given items (hash, rectangle).
    private static (long Area, List<(int X, int Y, int W, int H)> Rects) Frame(DamageGrid grid, params (ulong Hash, float X0, float Y0, float X1, float Y1)[] items)
    {
        grid.Begin(10 * T, 6 * T);
        // The backdrop keeps its hash and rectangle from frame to frame, so between two frames of
        // this helper only the items can make a difference.
        grid.Add(1, 0, 0, 10 * T, 6 * T);
        foreach (var (hash, x0, y0, x1, y1) in items) grid.Add(hash, x0, y0, x1, y1);
        var rects = new List<(int X, int Y, int W, int H)>();
        return (grid.Finish(rects), rects);
    }

    private static bool Covers(List<(int X, int Y, int W, int H)> rects, int x, int y) =>
        rects.Any(r => x >= r.X && x < r.X + r.W && y >= r.Y && y < r.Y + r.H);

    [Fact]
    public void FirstFrameAndNewSizesChangeEverything_TheSameFrameAgainNothing()
    {
        var grid = new DamageGrid();
        Assert.Equal(10L * T * 6 * T, Frame(grid, (7, 40, 40, 90, 90)).Area);
        Assert.Equal(0, Frame(grid, (7, 40, 40, 90, 90)).Area);
        grid.Invalidate();
        Assert.Equal(10L * T * 6 * T, Frame(grid, (7, 40, 40, 90, 90)).Area);
        // Nothing is added to this frame: the new size alone makes all 25 tiles count as changed.
        grid.Begin(5 * T, 5 * T);
        Assert.Equal(5L * T * 5 * T, grid.Finish(new List<(int, int, int, int)>()));
    }

    [Fact]
    public void AMovedItemChangesWhereItWasAndWhereItIs_NothingElse()
    {
        var grid = new DamageGrid();
        Frame(grid, (7, 0.3f * T, 0.3f * T, 0.6f * T, 0.6f * T));
        var (area, rects) = Frame(grid, (7, 7.2f * T, 4.6f * T, 7.5f * T, 4.9f * T));
        // The item moves from inside tile (0, 0) to inside tile (7, 4), so exactly two tiles
        // change.
        Assert.Equal(2L * T * T, area);
        Assert.True(Covers(rects, T / 2, T / 2));
        Assert.True(Covers(rects, (int)(7.3f * T), (int)(4.7f * T)));
        // This point is in tile (4, 2), between the two places. One rectangle around both would
        // wrongly take it in.
        Assert.False(Covers(rects, 4 * T, (int)(2.8f * T)));
    }

    [Theory]
    [InlineData(8UL, 7UL)]   // the same two pictures, the other on top
    [InlineData(7UL, 9UL)]   // another picture
    public void WhatIsDrawnAndInWhichOrderCounts(ulong first, ulong second)
    {
        var grid = new DamageGrid();
        // Both items stay inside tile (0, 0), so one tile is the whole answer. In the first case
        // the next frame has the same hashes and rectangles in the other order, which a plain sum
        // of hashes would miss.
        Frame(grid, (7, 0, 0, 0.9f * T, 0.9f * T), (8, 0, 0, 0.9f * T, 0.9f * T));
        var (area, rects) = Frame(grid, (first, 0, 0, 0.9f * T, 0.9f * T), (second, 0, 0, 0.9f * T, 0.9f * T));
        Assert.Equal((long)T * T, area);
        Assert.Equal([(0, 0, T, T)], rects);
    }

    [Fact]
    public void ScatteredChangesComeOutAsFewRectanglesThatOverlapNoneAndMissNoTile()
    {
        var grid = new DamageGrid();
        Frame(grid);
        var spots = new[] { (0, 0), (9, 0), (0, 5), (9, 5), (4, 2), (6, 4), (2, 3) };
        // Every spot has the same hash and differs only in place. It spans 5 to 9 pixels into its
        // tile, so the probe at 6 below lies inside it.
        var (_, rects) = Frame(grid, spots.Select(s => (2UL, s.Item1 * T + 5f, s.Item2 * T + 5f, s.Item1 * T + 9f, s.Item2 * T + 9f)).ToArray());
        Assert.InRange(rects.Count, 1, DamageGrid.MaxRects);
        foreach (var (c, r) in spots) Assert.True(Covers(rects, c * T + 6, r * T + 6), $"tile {c},{r}");
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"{a} overlaps {b}");
            }
    }

    [Fact]
    public void RectanglesCloserThanTheirCostAreDrawnAsOne()
    {
        // Two changed tiles three apart in the top row.
        static List<(int X, int Y, int W, int H)> TwoSpots(long rectCost)
        {
            var grid = new DamageGrid();
            Frame(grid);
            // Frame leaves the rectangle cost at its default, so the second frame is written out
            // here to pass one.
            grid.Begin(10 * T, 6 * T);
            grid.Add(1, 0, 0, 10 * T, 6 * T);
            grid.Add(2, 0, 0, 10, 10);
            grid.Add(2, 3 * T, 0, 3 * T + 10, 10);
            var rects = new List<(int X, int Y, int W, int H)>();
            grid.Finish(rects, rectCost);
            return rects;
        }
        Assert.Equal(2, TwoSpots(0).Count);
        // Apart, the spots take two tiles; joined, tiles 0 to 3 take four. Joining thus draws two
        // tiles more to save one rectangle, which pays at a cost of three tiles but not at zero.
        Assert.Equal([(0, 0, 4 * T, T)], TwoSpots(3L * T * T));
    }

    [Theory]
    [InlineData(float.NaN, 0, 10, 10)]
    [InlineData(20, 20, 10, 10)]     // inside out
    [InlineData(-50, -50, -10, -10)] // off the window
    public void BrokenOrOffWindowRectanglesChangeNothing(float x0, float y0, float x1, float y1)
    {
        var grid = new DamageGrid();
        Frame(grid);
        // The item is new since the baseline, so an area of zero shows that it touched no tile.
        Assert.Equal(0, Frame(grid, (5, x0, y0, x1, y1)).Area);
    }

    [Fact]
    public void AnItemOverTheEdgeCountsForTheTilesInside()
    {
        var grid = new DamageGrid();
        Frame(grid);
        // Only the item's first 4 x 4 pixels lie in the window, all in the last tile (9, 5).
        var (_, rects) = Frame(grid, (5, 10 * T - 4, 6 * T - 4, 10 * T + 40, 6 * T + 40));
        Assert.Equal([(9 * T, 5 * T, T, T)], rects);
    }
}
