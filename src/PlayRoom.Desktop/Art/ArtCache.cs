using System.IO.Hashing;
using System.Text.RegularExpressions;
using PlayRoom.Desktop.Caching;
using PlayRoom.Platform.Storage;

namespace PlayRoom.Desktop.Art;

/// <summary>
/// Rasterized sprites kept on disk, one raw RGBA file per sprite and pixel size, named after the sprite, a
/// hash of its SVG file and the size. A changed file or a new size simply misses. Writing a picture removes
/// the pictures of older versions of the same file, and keeps only the <see cref="SizesKept"/> sizes of a
/// sprite used last (a read counts as a use), so a window that goes back and forth between two sizes is
/// served from the cache while one tried at many sizes does not fill the disk. Each file ends in a
/// <see cref="CacheSeal"/> of its name and pixels, so a file swapped for another or damaged misses too.
/// Safe to use from several threads for different sprites.
/// </summary>
public sealed class ArtCache
{
    // Bumped when the rasterizer's output changes, so old pictures are not reused.
    private const string Version = "1";
    private readonly string _dir;

    public ArtCache(string dir, int sizesKept = 2)
    {
        _dir = dir;
        SizesKept = Math.Max(1, sizesKept);
    }

    public string Directory => _dir;

    /// <summary>Whether any picture is on disk: a start that finds none will draw every sprite.</summary>
    public bool HoldsPictures
    {
        get
        {
            try { return System.IO.Directory.Exists(_dir) && System.IO.Directory.EnumerateFiles(_dir, "*.rgba").Any(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        }
    }

    /// <summary>How many pixel sizes of one sprite stay on disk.</summary>
    public int SizesKept { get; }

    /// <summary>The cache key of an SVG file's content rasterized at a pixel size.</summary>
    public static string KeyFor(ReadOnlySpan<byte> svgContent, int width, int height)
    {
        // A fast non-cryptographic hash: the key only tells versions of our own files apart, and the
        // system's cryptography library would cost several megabytes of resident memory for it.
        Span<byte> hash = stackalloc byte[16];
        var h = new XxHash128();
        h.Append(System.Text.Encoding.ASCII.GetBytes(Version + "\n"));
        h.Append(svgContent);
        h.GetHashAndReset(hash);
        return $"{Convert.ToHexStringLower(hash[..10])}-{width}x{height}";
    }

    public string PathFor(string spriteName, string key) => Path.Combine(_dir, $"{Source(spriteName, key)}.rgba");

    // What a file's seal names: the sprite, the hash of its SVG and the size.
    private static string Source(string spriteName, string key) => $"{spriteName}.{key}";

    /// <summary>Whether the picture is on disk at the expected length with a seal naming it, without reading its pixels.</summary>
    public bool Has(string spriteName, string key, int width, int height)
    {
        try
        {
            using var file = Open(spriteName, key, width, height, out var seal);
            if (file is null) return false;
            file.Seek(-seal.Length, SeekOrigin.End);
            file.ReadExactly(seal);
            return CacheSeal.Names(seal, Source(spriteName, key));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The cached pixels, or null when missing, not of the expected length (a torn write) or not matching their seal.</summary>
    public RasterPixels? TryRead(string spriteName, string key, int width, int height)
    {
        RasterPixels? pixels = null;
        try
        {
            using var file = Open(spriteName, key, width, height, out var seal);
            if (file is null) return null;
            pixels = new RasterPixels(width, height);
            file.ReadExactly(pixels.Bytes);
            file.ReadExactly(seal);
            if (!CacheSeal.Holds(seal, pixels.Bytes, Source(spriteName, key)))
            {
                pixels.Dispose();
                return null;
            }
            File.SetLastWriteTimeUtc(PathFor(spriteName, key), DateTime.UtcNow);
            return pixels;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            pixels?.Dispose();
            return null;
        }
    }

    // The file when it has the length of the pixels and their seal, with a buffer for the seal; else null.
    private FileStream? Open(string spriteName, string key, int width, int height, out byte[] seal)
    {
        seal = new byte[CacheSeal.Length(Source(spriteName, key))];
        var path = PathFor(spriteName, key);
        if (!File.Exists(path)) return null;
        // No link followed, no pipe waited on: either is refused, a miss.
        var file = PrivateFiles.Open(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (file.Length == (long)width * height * 4 + seal.Length) return file;
        file.Dispose();
        return null;
    }

    /// <summary>Stores pixels; the cache only saves time, so a folder that cannot be written is ignored.</summary>
    public void Write(string spriteName, string key, ReadOnlySpan<byte> rgba)
    {
        // Room on the disk goes to the store first; the pictures stay in memory all the same.
        if (!DiskSpace.LeavesCacheFloor(_dir, rgba.Length)) return;
        try
        {
            var path = PathFor(spriteName, key);
            PrivateFiles.WriteWhole(path, rgba, CacheSeal.For(rgba, Source(spriteName, key)));
            Trim(spriteName, key, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void Trim(string spriteName, string key, string written)
    {
        var hash = key[..key.IndexOf('-')];
        var mine = new Regex("^" + Regex.Escape(spriteName) + @"\.([0-9a-f]{20})-\d+x\d+\.rgba$");
        var sizes = new List<FileInfo>();
        foreach (var file in new DirectoryInfo(_dir).EnumerateFiles(spriteName + ".*.rgba"))
        {
            var m = mine.Match(file.Name);
            if (!m.Success || file.FullName == written) continue;
            if (m.Groups[1].Value != hash) file.Delete();
            else sizes.Add(file);
        }
        // The size just written is one of those kept.
        foreach (var old in sizes.OrderByDescending(f => f.LastWriteTimeUtc).Skip(SizesKept - 1)) old.Delete();
    }
}
