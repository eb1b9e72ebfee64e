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

    // A 40 x 30 picture whose pixels are opaque where the shape says so.
    private static byte[] Picture(Func<int, int, bool> opaque)
    {
        var rgba = new byte[40 * 30 * 4];
        for (var y = 0; y < 30; y++)
            for (var x = 0; x < 40; x++)
                rgba[(y * 40 + x) * 4 + 3] = opaque(x, y) ? (byte)255 : (byte)128;
        return rgba;
    }

    public static TheoryData<string, int, int, int, int> Cores => new()
    {
        // shape -> the core (x0, y0, x1, y1): opaque pixels only, one in from their edge
        { "all", 1, 1, 39, 29 },
        { "card", 5, 3, 35, 27 },       // a face from 4..36 x 2..28 inside a see-through margin
        { "round", 0, 0, 0, 0 },        // a ring: the middle shows what is under it
        { "none", 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cores))]
    public void The_opaque_core_holds_only_opaque_pixels_and_keeps_a_pixel_from_their_edge(string shape, int x0, int y0, int x1, int y1)
    {
        Func<int, int, bool> opaque = shape switch
        {
            "all" => (_, _) => true,
            "card" => (x, y) => x is >= 4 and < 36 && y is >= 2 and < 28,
            "round" => (x, y) => Math.Abs(Math.Sqrt((x - 20) * (x - 20) + (y - 15) * (y - 15)) - 10) < 3,
            _ => (_, _) => false,
        };
        Assert.Equal((x0, y0, x1, y1), Opacity.OpaqueCore(Picture(opaque), 40, 30));
    }

    [Fact]
    public void The_opaque_core_of_a_rounded_card_reaches_past_its_corners()
    {
        // Corners of radius 8 cut away: the best rectangle is wider than the middle column and taller than the middle row allow alone.
        static bool Rounded(int x, int y)
        {
            var dx = Math.Max(0, Math.Max(8 - x, x - 31));
            var dy = Math.Max(0, Math.Max(8 - y, y - 21));
            return dx * dx + dy * dy <= 64;
        }
        var (x0, y0, x1, y1) = Opacity.OpaqueCore(Picture(Rounded), 40, 30);
        for (var y = y0 - 1; y < y1 + 1; y++)
            for (var x = x0 - 1; x < x1 + 1; x++)
                Assert.True(Rounded(x, y), $"({x}, {y}) within a pixel of the core is see-through");
        Assert.True((x1 - x0) * (y1 - y0) > 30 * 14, $"({x0}, {y0})-({x1}, {y1}) is smaller than the card's face inside its corners");
    }
}
