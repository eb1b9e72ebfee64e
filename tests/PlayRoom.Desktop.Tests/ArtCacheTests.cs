/*
 * Tests the on-disk cache of rasterized sprites and the arithmetic that picks a raster's size. The
 * cache tests derive a key from the SVG bytes and the pixel size, write pixels under a sprite name
 * and that key, then tamper with the files or write more before reading back. A miss shows as null
 * from the Read helper. The size tests at the end are pure calculations and touch no files.
 */
using System.Text;
using PlayRoom.Desktop.Art;
using PlayRoom.Engine.Rendering;

namespace PlayRoom.Desktop.Tests;

public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases from seeing
    /// one another's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "playroom-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that wrote nothing may have no folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static byte[] Svg(string fill) => Encoding.UTF8.GetBytes($"<svg width=\"10\" height=\"10\"><rect fill=\"{fill}\" width=\"10\" height=\"10\"/></svg>");

    /// <summary>
    /// The last row swaps width and height: 10x20 and 20x10 have the same area, so a key built from
    /// the pixel count alone would confuse them.
    /// </summary>
    [Theory]
    [InlineData("red", 10, 10, "red", 10, 10, true)]
    [InlineData("red", 10, 10, "blue", 10, 10, false)] // edited art
    [InlineData("red", 10, 10, "red", 20, 20, false)]  // new window size
    [InlineData("red", 10, 20, "red", 20, 10, false)]
    public void KeyFor_DependsOnContentAndSize(string fillA, int wA, int hA, string fillB, int wB, int hB, bool same)
    {
        var a = ArtCache.KeyFor(Svg(fillA), wA, hA);
        var b = ArtCache.KeyFor(Svg(fillB), wB, hB);
        Assert.Equal(same, a == b);
    }

    /// <summary>
    /// The bytes are copied out before the using declaration releases the pixels; a miss gives null
    /// and skips the copy.
    /// </summary>
    private static byte[]? Read(ArtCache cache, string sprite, string key, int w, int h)
    {
        using var pixels = cache.TryRead(sprite, key, w, h);
        return pixels?.Bytes.ToArray();
    }

    [Fact]
    public async Task APipeOrALinkInPlaceOfAPicture_IsAMiss_NeverWaitedOn()
    {
        var cache = new ArtCache(_dir);
        var key = ArtCache.KeyFor(Svg("red"), 2, 1);
        // A 2x1 picture takes 2 * 1 * 4 = 8 bytes, one byte for each RGBA channel.
        cache.Write("coin", key, new byte[8]);
        var picture = cache.PathFor("coin", key);
        File.Move(picture, picture + ".real");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", picture)) mkfifo.WaitForExit();
        // Opening a pipe for reading blocks until something writes to it. The read therefore runs
        // on another thread, and a cache that waits on the pipe fails after 30 seconds instead of
        // hanging the run.
        Assert.Null(await Task.Run(() => Read(cache, "coin", key, 2, 1)).WaitAsync(TimeSpan.FromSeconds(30)));

        File.Delete(picture);
        // The link leads to the intact picture, with the right seal, key and length, so the miss
        // can come only from its being a link.
        File.CreateSymbolicLink(picture, picture + ".real");
        Assert.Null(Read(cache, "coin", key, 2, 1));
    }

    [Fact]
    public void Write_ThenRead_AndEditedArtReplacesTheStaleFiles()
    {
        var cache = new ArtCache(_dir);
        var oldKey = ArtCache.KeyFor(Svg("red"), 2, 1);
        cache.Write("coin", oldKey, [1, 2, 3, 4, 5, 6, 7, 8]);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], Read(cache, "coin", oldKey, 2, 1));
        Assert.Null(Read(cache, "coin", oldKey, 1, 1)); // wrong length: torn or foreign file
        var otherSize = ArtCache.KeyFor(Svg("red"), 1, 1);
        cache.Write("coin", otherSize, new byte[4]);
        Assert.NotNull(Read(cache, "coin", oldKey, 2, 1)); // the same art at another size stays

        // Writing changed art drops the sprite's files made from the old art at both sizes, 2x1
        // and 1x1, not just the one of the size being written.
        var newKey = ArtCache.KeyFor(Svg("blue"), 2, 1);
        cache.Write("coin", newKey, new byte[8]);
        cache.Write("coin_big", newKey, new byte[8]); // a sprite whose name starts the same is left alone
        Assert.Null(Read(cache, "coin", oldKey, 2, 1));
        Assert.Null(Read(cache, "coin", otherSize, 1, 1));
        Assert.NotNull(Read(cache, "coin", newKey, 2, 1));
        Assert.NotNull(Read(cache, "coin_big", newKey, 2, 1));
    }

    [Theory]
    [InlineData("swapped")]   // two sprites' pictures of the same size exchanged: a locked door drawn open
    [InlineData("pixel")]     // a pixel changed
    [InlineData("seal")]      // the seal's hash changed
    public void Read_AFileNotMatchingItsSeal_Misses(string damage)
    {
        var cache = new ArtCache(_dir);
        // Both pictures are 2x1 and so equally long; after a swap the length check can't tell them
        // apart and the seal has to.
        var door = ArtCache.KeyFor(Svg("red"), 2, 1);
        var open = ArtCache.KeyFor(Svg("blue"), 2, 1);
        cache.Write("door_locked", door, [1, 2, 3, 4, 5, 6, 7, 8]);
        cache.Write("door_open", open, [8, 7, 6, 5, 4, 3, 2, 1]);
        var path = cache.PathFor("door_locked", door);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "swapped":
                File.Move(path, path + ".x");
                File.Move(cache.PathFor("door_open", open), path);
                File.Move(path + ".x", cache.PathFor("door_open", open));
                break;
            default:
                // The pixels come first and the seal last, so index 3 falls in the first pixel and
                // 12 bytes from the end falls in the seal. The XOR flips one bit, which guarantees
                // a different byte.
                bytes[damage == "pixel" ? 3 : bytes.Length - 12] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
        }

        Assert.Null(Read(cache, "door_locked", door, 2, 1));
        Assert.Equal(damage == "swapped" ? null : [8, 7, 6, 5, 4, 3, 2, 1], Read(cache, "door_open", open, 2, 1));
        // After a swap the name in the seal is the other sprite's, so Has says no. With a damaged
        // pixel or hash the name still matches, so Has says yes although the full read misses.
        Assert.Equal(damage != "swapped", cache.Has("door_locked", door, 2, 1)); // Has reads only the name in the seal
    }

    [Fact]
    public void Write_KeepsOnlyTheSizesUsedLast()
    {
        var cache = new ArtCache(_dir, sizesKept: 2);
        var svg = Svg("red");
        string KeyAt(int side) => ArtCache.KeyFor(svg, side, side);
        cache.Write("coin", KeyAt(1), new byte[4]);
        cache.Write("coin", KeyAt(2), new byte[16]);
        for (var side = 3; side <= 40; side++)
        {
            // A while later the window's usual size is read back, so it counts as in use.
            File.SetLastWriteTimeUtc(cache.PathFor("coin", KeyAt(side - 1)), DateTime.UtcNow.AddMinutes(-1));
            // Setting the previous size a minute back makes it the oldest whatever the clock's
            // resolution. At side 3, for example, sizes 1 and 2 are stored, 2 is the older, and
            // the write must leave 1 and 3.
            Assert.NotNull(Read(cache, "coin", KeyAt(1), 1, 1));
            cache.Write("coin", KeyAt(side), new byte[side * side * 4]);
            var files = Directory.GetFiles(_dir, "coin.*.rgba");
            Assert.True(files.Length <= cache.SizesKept, $"{files.Length} sizes of one sprite after {side} window sizes");
        }
        Assert.NotNull(Read(cache, "coin", KeyAt(1), 1, 1));
        Assert.NotNull(Read(cache, "coin", KeyAt(40), 40, 40));
        Assert.Null(Read(cache, "coin", KeyAt(39), 39, 39));
    }

    /// <summary>
    /// 768 is the height at scale 1. For 791 the ratio is about 1.03, or 8.24 eighths, which rounds
    /// up to 9/8 = 1.125; exact eighths are kept as they are.
    /// </summary>
    [Theory]
    [InlineData(768, 1.0f)]
    [InlineData(791, 1.125f)]
    [InlineData(384, 0.5f)]
    [InlineData(1536, 2.0f)]
    public void ScaleFor_RoundsUpToEighths(int viewportHeight, float scale) =>
        Assert.Equal(scale, RasterSize.ScaleFor(viewportHeight));

    /// <summary>
    /// The height is first turned into a scale in eighths: 600 needs 0.875, close enough to 1.0 to
    /// keep the raster, while 400 needs 0.625 and calls for a new one.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 768, false)]
    [InlineData(1.0f, 790, true)]   // needs 1.125: more than a tenth sharper
    [InlineData(1.0f, 600, false)]  // a bit smaller: mipmaps cope
    [InlineData(1.0f, 400, true)]   // much smaller: wasted memory
    public void NeedsNewRaster_OnlyForLargeChanges(float scale, int height, bool expected) =>
        Assert.Equal(expected, RasterSize.NeedsNewRaster(scale, height));

    [Fact]
    public void For_KeepsHugeArtWithinTheTextureLimit()
    {
        // At scale 2 the art would be 10000x2000. The cap on the width brings the height down to
        // 820 as well, so the picture shrinks as a whole and isn't squashed.
        var (w, h) = RasterSize.For(new Sprite("wide", 5000, 1000), 2f);
        Assert.Equal(RasterSize.MaxSide, w);
        Assert.Equal(820, h);
    }
}
