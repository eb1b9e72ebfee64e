using System.Security.Cryptography;
using System.Text.RegularExpressions;
using PlayRoom.Engine.Storage;

namespace PlayRoom.Desktop.Art;

/// <summary>
/// Rasterized sprites kept on disk, one raw RGBA file per sprite and pixel size, named after the sprite, a
/// hash of its SVG file and the size. A changed file or a new size simply misses. Writing a picture removes
/// the pictures of older versions of the same file; other sizes of the same version stay, so a window that
/// goes back and forth between two sizes is served from the cache. Safe to use from several threads for
/// different sprites.
/// </summary>
public sealed class ArtCache
{
    // Bumped when the rasterizer's output changes, so old pictures are not reused.
    private const string Version = "1";
    private readonly string _dir;

    public ArtCache(string dir) => _dir = dir;

    public string Directory => _dir;

    /// <summary>The cache key of an SVG file's content rasterized at a pixel size.</summary>
    public static string KeyFor(ReadOnlySpan<byte> svgContent, int width, int height)
    {
        Span<byte> hash = stackalloc byte[32];
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        h.AppendData(System.Text.Encoding.ASCII.GetBytes(Version + "\n"));
        h.AppendData(svgContent);
        h.GetHashAndReset(hash);
        return $"{Convert.ToHexStringLower(hash[..10])}-{width}x{height}";
    }

    public string PathFor(string spriteName, string key) => Path.Combine(_dir, $"{spriteName}.{key}.rgba");

    /// <summary>The cached pixels, or null when missing or not of the expected length (a torn write).</summary>
    public byte[]? TryRead(string spriteName, string key, int width, int height)
    {
        try
        {
            var bytes = File.ReadAllBytes(PathFor(spriteName, key));
            return bytes.Length == width * height * 4 ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Stores pixels; the cache only saves time, so a folder that cannot be written is ignored.</summary>
    public void Write(string spriteName, string key, byte[] rgba)
    {
        try
        {
            var path = PathFor(spriteName, key);
            PrivateFiles.WriteWhole(path, rgba);
            var hash = key[..key.IndexOf('-')];
            var stale = new Regex("^" + Regex.Escape(spriteName) + @"\.(?!" + hash + @"-)[0-9a-f]{20}-\d+x\d+\.rgba$");
            foreach (var old in System.IO.Directory.EnumerateFiles(_dir, spriteName + ".*.rgba"))
                if (old != path && stale.IsMatch(Path.GetFileName(old))) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
