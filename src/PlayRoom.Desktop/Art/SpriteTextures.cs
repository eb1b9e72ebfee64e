using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using PlayRoom.Engine.Rendering;
using Raylib_cs;

namespace PlayRoom.Desktop.Art;

/// <summary>
/// The GPU textures of every sprite, rasterized for the window's pixel size. Rasterizing runs on all cores;
/// uploading runs on the window's thread. Pictures come from the disk cache when they are there.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new();
    private readonly HashSet<string> _opaque = new();
    private readonly ArtCache _cache;
    private readonly string? _fontFile;

    public SpriteTextures(ArtCache cache, string? fontFile)
    {
        _cache = cache;
        _fontFile = fontFile;
    }

    /// <summary>Window pixels per SVG pixel of the current textures; 0 before the first load.</summary>
    public float Scale { get; private set; }
    public int LastCacheHits { get; private set; }
    public int LastRasterized { get; private set; }
    public double LastLoadMilliseconds { get; private set; }
    /// <summary>The part of the last load spent reading and rasterizing, before the upload to the GPU.</summary>
    public double LastPrepareMilliseconds { get; private set; }

    public bool TryGet(Sprite sprite, out Texture2D texture) => _textures.TryGetValue(sprite.Name, out texture);

    /// <summary>True when the sprite's picture has no transparent pixel (the drawing then skips what it hides).</summary>
    public bool IsOpaque(Sprite sprite) => _opaque.Contains(sprite.Name);

    /// <summary>
    /// Makes a texture of every sprite at <paramref name="scale"/>. A missing or broken SVG file throws an
    /// <see cref="InvalidDataException"/> naming it, and nothing is replaced.
    /// </summary>
    public void Load(IEnumerable<Sprite> sprites, float scale)
    {
        var watch = Stopwatch.StartNew();
        // Largest first, handed out one at a time, so no core is left with a big backdrop at the end.
        var work = sprites.Where(s => s.FilePath is not null)
            .OrderByDescending(s => s.PixelWidth * s.PixelHeight).ThenBy(s => s.Name, StringComparer.Ordinal).ToArray();
        var pixels = new (int W, int H, byte[] Rgba)[work.Length];
        var errors = new ConcurrentBag<(string File, Exception Error)>();
        var hits = 0;
        var order = Partitioner.Create(Enumerable.Range(0, work.Length), EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(order, () => new SvgRasterizer(_fontFile), (i, _, rasterizer) =>
        {
            var sprite = work[i];
            try
            {
                var bytes = File.ReadAllBytes(sprite.FilePath!);
                var (w, h) = RasterSize.For(sprite, scale);
                var key = ArtCache.KeyFor(bytes, w, h);
                var rgba = _cache.TryRead(sprite.Name, key, w, h);
                if (rgba is not null) Interlocked.Increment(ref hits);
                else
                {
                    rgba = rasterizer.Rasterize(Encoding.UTF8.GetString(bytes), sprite.FilePath!, w, h);
                    _cache.Write(sprite.Name, key, rgba);
                }
                pixels[i] = (w, h, rgba);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
            {
                errors.Add((sprite.FilePath!, e));
            }
            return rasterizer;
        }, _ => { });

        if (!errors.IsEmpty)
        {
            var sorted = errors.OrderBy(e => e.File, StringComparer.Ordinal).ToArray();
            var first = sorted[0];
            var message = first.Error is InvalidDataException ? first.Error.Message : $"Sprite file '{first.File}' cannot be read: {first.Error.Message}";
            if (sorted.Length > 1) message += $" (and {sorted.Length - 1} more broken sprite files)";
            throw new InvalidDataException(message, first.Error);
        }

        LastPrepareMilliseconds = watch.Elapsed.TotalMilliseconds;
        for (var i = 0; i < work.Length; i++)
        {
            var (w, h, rgba) = pixels[i];
            var texture = Upload(rgba, w, h);
            if (_textures.TryGetValue(work[i].Name, out var old)) Raylib.UnloadTexture(old);
            _textures[work[i].Name] = texture;
            if (Drawing.Opacity.IsOpaque(rgba)) _opaque.Add(work[i].Name); else _opaque.Remove(work[i].Name);
        }
        Scale = scale;
        LastCacheHits = hits;
        LastRasterized = work.Length - hits;
        LastLoadMilliseconds = watch.Elapsed.TotalMilliseconds;
    }

    private static unsafe Texture2D Upload(byte[] rgba, int w, int h)
    {
        Texture2D texture;
        fixed (byte* p = rgba)
        {
            // raylib only reads this memory during the upload; it never owns or frees it.
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
