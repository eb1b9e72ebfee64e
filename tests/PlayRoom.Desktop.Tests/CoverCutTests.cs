using System.Numerics;
using PlayRoom.Desktop.Drawing;

namespace PlayRoom.Desktop.Tests;

public sealed class CoverCutTests
{
    // A wall of 0..100 x 0..100 (y down) and one opaque rectangle drawn after it.
    [Theory]
    [InlineData(0, 60, 100, 100, true, 0, 0, 100, 60)]     // a floor across the bottom: the wall ends at its top
    [InlineData(-5, -5, 105, 30, true, 0, 30, 100, 100)]   // a band across the top
    [InlineData(70, -1, 101, 101, true, 0, 0, 70, 100)]    // a column down the right side
    [InlineData(0, 0, 100, 100, false, 0, 0, 0, 0)]        // covered whole: nothing to draw
    [InlineData(10, 60, 100, 100, true, 0, 0, 100, 100)]   // not across the whole width: left whole
    [InlineData(0, 40, 100, 60, true, 0, 0, 100, 100)]     // across the middle: one rectangle cannot say it, left whole
    public void CoverCut_CutsOffTheEndsThatLaterOpaqueRectanglesSpan(
        float qx0, float qy0, float qx1, float qy1, bool visible, float x0, float y0, float x1, float y1)
    {
        var (min, max) = (Vector2.Zero, new Vector2(100, 100));
        var covers = new List<(int, Vector2, Vector2)> { (5, new Vector2(qx0, qy0), new Vector2(qx1, qy1)) };
        Assert.Equal(visible, CoverCut.Visible(ref min, ref max, covers, after: 2));
        if (visible) Assert.Equal((new Vector2(x0, y0), new Vector2(x1, y1)), (min, max));
    }

    [Fact]
    public void CoverCut_IgnoresRectanglesDrawnBefore()
    {
        var (min, max) = (Vector2.Zero, new Vector2(100, 100));
        var covers = new List<(int, Vector2, Vector2)> { (1, Vector2.Zero, new Vector2(100, 100)), (2, Vector2.Zero, new Vector2(100, 100)) };
        Assert.True(CoverCut.Visible(ref min, ref max, covers, after: 2));
        Assert.Equal(new Vector2(100, 100), max);
    }
}
