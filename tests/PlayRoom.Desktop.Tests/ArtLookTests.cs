/*
 * Guards the look of the shipped sprites by rasterizing them afresh and comparing the pixels with
 * stored PNG references. The main test goes through the reference folder in parallel, reads each
 * PNG with ReadPremultiplied, draws the SVG of the same name at the PNG's size and lets Compare
 * count the differing pixels. Faults are gathered and reported together, so one run shows every
 * sprite that changed.
 */
using PlayRoom.Desktop.Art;
using PlayRoom.Engine.Content;
using SkiaSharp;

namespace PlayRoom.Desktop.Tests;

public class ArtLookTests
{
    // Half-size pictures of the art as it looked while its highlights and shadows were still drawn through
    // layers; the faster form must look the same.
    private static readonly string ReferenceDir = Path.Combine(AppContext.BaseDirectory, "ArtReference");
    private static readonly string SpritesDir = Path.Combine(AppContext.BaseDirectory, "content", "sprites");

    // A channel off by more than 3 % counts as a changed pixel; a few may change along anti-aliased edges.
    private const int ChannelTolerance = 8;
    /// <summary>
    /// A share of the picture's pixels: 100x100 allows 30 changed pixels, and the 31st fails it.
    /// </summary>
    private const double ChangedShareAllowed = 0.003;

    [Fact]
    public void Art_LooksAsItsReference()
    {
        var references = Directory.GetFiles(ReferenceDir, "*.png");
        // Without a minimum count, an empty reference folder would let the test pass with nothing
        // compared.
        Assert.True(references.Length > 50, $"only {references.Length} reference pictures in {ReferenceDir}");
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Each worker gets its own rasterizer from the second argument and hands it on from
        // picture to picture, so none is used by two threads at once.
        Parallel.ForEach(references, () => new SvgRasterizer(null), (png, _, rasterizer) =>
        {
            var name = Path.GetFileNameWithoutExtension(png);
            var svg = Path.Combine(SpritesDir, name + ".svg");
            if (!File.Exists(svg)) { faults.Add($"{name}: the sprite is gone"); return rasterizer; }
            var (w, h, expected) = ReadPremultiplied(png);
            var actual = rasterizer.Rasterize(File.ReadAllText(svg), svg, w, h);
            var (changed, worst) = Compare(expected, actual);
            var share = changed / (double)(w * h);
            if (share > ChangedShareAllowed) faults.Add($"{name}: {share:P2} of pixels changed (worst channel off by {worst})");
            return rasterizer;
        }, _ => { });
        // The workers finish in no fixed order, so the faults are sorted to keep the message the
        // same from run to run.
        Assert.True(faults.IsEmpty, string.Join("\n", faults.Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void Compare_CountsPixelsBeyondTheTolerance()
    {
        // The first pixel is off by exactly 8 and passes, the second by 9 in alpha alone and
        // counts, the third by 60 and sets the worst: 2 changed, worst 60.
        byte[] a = [10, 20, 30, 255, 0, 0, 0, 0, 100, 100, 100, 100];
        byte[] b = [10, 20, 30 + ChannelTolerance, 255, 0, 0, 0, ChannelTolerance + 1, 100, 40, 100, 100];
        Assert.Equal((2, 60), Compare(a, b));
    }

    private static (int Changed, int Worst) Compare(byte[] expected, byte[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        int changed = 0, worst = 0;
        for (var i = 0; i < expected.Length; i += 4)
        {
            var d = 0;
            // A pixel is judged by its worst channel, not the sum, so small shifts in several
            // channels don't add up to a change.
            for (var c = 0; c < 4; c++) d = Math.Max(d, Math.Abs(expected[i + c] - actual[i + c]));
            if (d > ChannelTolerance) changed++;
            worst = Math.Max(worst, d);
        }
        return (changed, worst);
    }

    private static (int W, int H, byte[] Rgba) ReadPremultiplied(string png)
    {
        using var codec = SKCodec.Create(png) ?? throw new InvalidDataException($"{png} is not a picture");
        // Both sides must hold premultiplied RGBA; straight alpha would make translucent pixels
        // differ though they look the same.
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        // A partly decoded picture also stops here, so a cut-off reference is not mistaken for
        // changed art.
        if (result != SKCodecResult.Success) throw new InvalidDataException($"{png}: {result}");
        return (info.Width, info.Height, bitmap.Bytes);
    }
}
