using PlayRoom.Desktop.Drawing;

namespace PlayRoom.Desktop.Tests;

public sealed class OpacityTests
{
    // Sizes that exercise the vector loop, its tail, and the split across cores of big pictures.
    [Theory]
    [InlineData(1, -1, true)]
    [InlineData(37, -1, true)]
    [InlineData(37, 36, false)]
    [InlineData(37, 0, false)]
    [InlineData(3_000_000, -1, true)]
    [InlineData(3_000_000, 2_999_999, false)]
    [InlineData(3_000_000, 1_500_000, false)]
    public void Opacity_IsTrueOnlyWhenNoPixelHasAlphaBelowFull(int pixels, int seeThroughPixel, bool expected)
    {
        var rgba = new byte[pixels * 4];
        Array.Fill(rgba, (byte)255);
        if (seeThroughPixel >= 0) rgba[seeThroughPixel * 4 + 3] = 254;
        Assert.Equal(expected, Opacity.IsOpaque(rgba));
        Assert.Equal(expected, Opacity.IsOpaque(rgba.AsSpan()));
    }

    [Fact]
    public void Opacity_IgnoresColourBytes()
    {
        var rgba = new byte[64 * 4];
        for (var i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        Assert.True(Opacity.IsOpaque(rgba));
    }
}
