/*
 * Checks how PixelSnap.TrySnap moves a picture drawn at nearly its own size onto whole pixels,
 * correcting the texture coordinates of a part to match, and how it refuses a picture drawn at
 * another size.
 */
using System.Numerics;
using PlayRoom.Desktop.Drawing;

namespace PlayRoom.Desktop.Tests;

public class PixelSnapTests
{
    [Fact]
    public void AWholePictureAFractionOffItsSize_LandsTexelOnPixel()
    {
        Vector2 min = new(5.3f, 0), max = new(2554.1f, 1440);
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        // The width drawn is 2554.1 - 5.3 = 2548.8, within a pixel of 2549 texels; the edges land
        // on 5 and 2554, exactly 2549 apart.
        Assert.True(PixelSnap.TrySnap(min, max, 2549, 1440, ref min, ref max, ref u0, ref u1, ref v0, ref v1));
        Assert.Equal(new Vector2(5, 0), min);
        Assert.Equal(new Vector2(2554, 1440), max);
        Assert.Equal((0f, 1f, 0f, 1f), (u0, u1, v0, v1));
    }

    [Fact]
    public void APartOfAPicture_KeepsItsTexelsUnderItsPixels()
    {
        // The wall above a floor that hides its lower third.
        Vector2 fullMin = new(0.4f, 0.2f), fullMax = new(1000.2f, 600.6f);
        Vector2 min = fullMin, max = new(fullMax.X, 400.3f);
        float u0 = 0, u1 = 1, v0 = 0, v1 = 400.1f / 600.4f;
        // The size is judged on the full rectangle, 999.8 x 600.4 against 1000 x 600; the part
        // alone is only 400.1 high. Its bottom lands on 400, so v1 becomes 400/600.
        Assert.True(PixelSnap.TrySnap(fullMin, fullMax, 1000, 600, ref min, ref max, ref u0, ref u1, ref v0, ref v1));
        Assert.Equal(new Vector2(0, 0), min);
        Assert.Equal(new Vector2(1000, 400), max);
        Assert.Equal(400f / 600f, v1, 5);
        Assert.Equal(max.Y - min.Y, (v1 - v0) * 600, 3);
    }

    /// <summary>
    /// The sizes miss 1000 x 600 by 200, 1.5 and 1.1 pixels, each in one direction only.
    /// </summary>
    [Theory]
    [InlineData(1200f, 600f)]  // drawn half again as wide: it must be filtered
    [InlineData(1001.5f, 600f)]
    [InlineData(1000f, 598.9f)]
    public void APictureDrawnAtAnotherSize_IsLeftAlone(float width, float height)
    {
        Vector2 min = new(10.5f, 10.5f), max = min + new Vector2(width, height);
        var (min0, max0) = (min, max);
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        Assert.False(PixelSnap.TrySnap(min, max, 1000, 600, ref min, ref max, ref u0, ref u1, ref v0, ref v1));
        Assert.Equal((min0, max0), (min, max));
    }
}
