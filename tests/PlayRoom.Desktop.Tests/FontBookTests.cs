using PlayRoom.Desktop.Drawing;

namespace PlayRoom.Desktop.Tests;

public class FontBookTests
{
    [Theory]
    [InlineData(64, 48, 96, 96)]   // a larger size is preferred to a smaller one
    [InlineData(64, 96, 72, 72)]   // of two larger, the nearer
    [InlineData(64, 40, 56, 56)]   // of two smaller, the nearer
    [InlineData(64, 64, 96, 64)]   // the size itself
    public void NearerStandIn_PicksTheSizeThatScalesBest(int wanted, int a, int b, int expected)
    {
        Assert.Equal(expected, FontBook.NearerStandIn(wanted, a, b));
        Assert.Equal(expected, FontBook.NearerStandIn(wanted, b, a));
    }

    [Fact]
    public async Task Atlas_IsMadeOffTheWindowThread()
    {
        var ttf = await File.ReadAllBytesAsync(Path.Combine(AppContext.BaseDirectory, "fonts", "OpenSans-Bold.ttf"));
        int[] codepoints = [.. Enumerable.Range(32, 95)];
        // No window and no GL exist in the test: the atlas needs neither until it is uploaded.
        var atlas = await Task.Run(() => FontAtlas.Make(ttf, 96, codepoints));
        Assert.True(atlas.Width > 0 && atlas.Height > 0);
        atlas.Free();
        atlas.Free();
    }

    [Fact]
    public void Atlas_OfDataThatIsNoFontIsRefused()
    {
        var e = Assert.Throws<InvalidDataException>(() => FontAtlas.Make(new byte[64], 48, [65]));
        Assert.Contains("48 px", e.Message);
    }
}
