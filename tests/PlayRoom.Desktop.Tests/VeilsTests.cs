/*
 * Checks that pictures can be drawn with the veils above them already worked into their colours,
 * giving the same result as drawing those veils afterwards. One random stack of layers is composed
 * twice, once layer by layer with Over, and once with the veils skipped and each picture passed
 * through Folded using what Veils.Combine returns. The two colours must agree.
 */
using PlayRoom.Desktop.Drawing;

namespace PlayRoom.Desktop.Tests;

public class VeilsTests
{
    private readonly record struct Px(float R, float G, float B, float A);

    /// <summary>
    /// Source over destination for premultiplied colours: the destination keeps only the share the
    /// source's alpha leaves.
    /// </summary>
    private static Px Over(Px src, Px dst) =>
        new(src.R + (1 - src.A) * dst.R, src.G + (1 - src.A) * dst.G, src.B + (1 - src.A) * dst.B, src.A + (1 - src.A) * dst.A);

    // What the shader writes for a premultiplied source under veils (c, k).
    private static Px Folded(Px src, (float R, float G, float B, float K) u) =>
        new(src.R * u.K + src.A * u.R, src.G * u.K + src.A * u.G, src.B * u.K + src.A * u.B, src.A);

    [Theory]
    [InlineData(1, 0)]     // one popup veil over everything
    [InlineData(2, 3)]     // a popup over a popup, pictures between them
    [InlineData(3, 7)]     // the screen fader over two popups
    public void FoldedLayers_MatchTheVeilsDrawnOverThem(int veilCount, int seed)
    {
        var random = new Random(seed);
        Px Layer(bool opaque)
        {
            // Colours are scaled by alpha to be premultiplied, so no channel exceeds it.
            var a = opaque ? 1f : (float)random.NextDouble();
            return new((float)random.NextDouble() * a, (float)random.NextDouble() * a, (float)random.NextDouble() * a, a);
        }
        // An opaque backdrop, then pictures with veils spread among them.
        var layers = new List<(bool Veil, Px Px)> { (false, Layer(opaque: true)) };
        for (var i = 0; i < 8; i++) layers.Add((false, Layer(opaque: false)));
        // Index 0 is never used, so the opaque backdrop stays at the bottom; a veil may also land
        // on top of everything.
        for (var v = 0; v < veilCount; v++) layers.Insert(random.Next(1, layers.Count + 1), (true, Layer(opaque: false)));
        var veils = layers.Where(l => l.Veil).Select(l => (l.Px.R, l.Px.G, l.Px.B, l.Px.A)).ToList();

        var drawn = new Px(0, 0, 0, 0);
        foreach (var (_, px) in layers) drawn = Over(px, drawn);

        var folded = new Px(0, 0, 0, 0);
        var passed = 0;
        foreach (var (veil, px) in layers)
        {
            // Counts the veils already beneath the next picture, so that Combine folds in only
            // those from that index up. Under one veil, a picture below it has passed 0 and is
            // tinted, and one above it has passed 1 and is left alone.
            if (veil) { passed++; continue; }
            folded = Over(Folded(px, Veils.Combine(veils, passed)), folded);
        }

        Assert.Equal(drawn.R, folded.R, 5);
        Assert.Equal(drawn.G, folded.G, 5);
        Assert.Equal(drawn.B, folded.B, 5);
    }

    [Fact]
    public void Combine_PastTheLastVeilChangesNothing() =>
        Assert.Equal((0f, 0f, 0f, 1f), Veils.Combine([(0.1f, 0.1f, 0.2f, 0.5f)], 1));
}
