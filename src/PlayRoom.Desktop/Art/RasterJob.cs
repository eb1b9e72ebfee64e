using System.Collections.Concurrent;
using System.Text;
using PlayRoom.Engine.Rendering;

namespace PlayRoom.Desktop.Art;

/// <summary>
/// Makes the pictures of a set of sprites at one scale on worker threads, reading the disk cache first.
/// Finished pictures wait in a short queue for the window's thread to upload them; a worker starts a new
/// sprite only while the queue has room, so only a few pictures are ever held in memory at once.
/// </summary>
internal sealed class RasterJob : IDisposable
{
    private readonly List<Sprite> _pending;
    private readonly ConcurrentQueue<(Sprite Sprite, RasterPixels? Pixels, bool Opaque)> _done = new();
    private readonly ConcurrentBag<(string File, Exception Error)> _errors = new();
    private readonly SemaphoreSlim _room;
    private readonly CancellationTokenSource _cancel = new();
    private readonly Task _workers;
    private readonly object _lock = new();
    private readonly ArtCache _cache;
    private readonly IReadOnlyDictionary<string, float> _density;
    private int _hits;
    private int _rasterized;

    private readonly Func<string, bool> _wanted;
    private volatile int _allowed;

    /// <param name="wanted">whether a sprite's picture is wanted on the GPU; one that is not and is in the cache already is skipped</param>
    public RasterJob(IEnumerable<Sprite> sprites, float scale, IReadOnlyDictionary<string, float> density, ArtCache cache,
        string? fontFile, int workers, IEnumerable<string>? first, Func<string, bool> wanted)
    {
        _wanted = wanted;
        Scale = scale;
        _cache = cache;
        _density = density;
        // Largest first, so no core is left with a big backdrop at the end; what the scene shows comes before all.
        var firstRank = (first ?? []).Select((name, i) => (name, i)).GroupBy(p => p.name).ToDictionary(g => g.Key, g => g.First().i, StringComparer.Ordinal);
        _pending = sprites.Where(s => s.FilePath is not null || s.SvgText is not null)
            .OrderBy(s => firstRank.GetValueOrDefault(s.Name, int.MaxValue))
            .ThenByDescending(s => s.PixelWidth * s.PixelHeight).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        Total = _pending.Count;
        workers = Math.Clamp(workers, 1, Math.Max(1, Total));
        _allowed = workers;
        _room = new SemaphoreSlim(workers + 2);
        // Starting threads can take tens of milliseconds on a busy machine; the window's thread does not wait for it.
        var count = workers;
        _workers = Task.Run(() => Task.WaitAll(Enumerable.Range(0, count)
            .Select(i => Task.Factory.StartNew(() => Work(fontFile, i), TaskCreationOptions.LongRunning)).ToArray()));
    }

    public float Scale { get; }
    public int Total { get; }
    public int Hits => _hits;
    public int Rasterized => _rasterized;
    public bool Finished => _workers.IsCompleted && _done.IsEmpty;
    public IReadOnlyCollection<(string File, Exception Error)> Errors => _errors;

    /// <summary>Moves the named sprites to the front of what is still to be made.</summary>
    public void Prioritize(IEnumerable<string> names)
    {
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        lock (_lock)
        {
            var front = _pending.Where(s => wanted.Contains(s.Name)).ToList();
            if (front.Count == 0) return;
            _pending.RemoveAll(s => wanted.Contains(s.Name));
            _pending.InsertRange(0, front);
        }
    }

    /// <summary>The next finished sprite, its picture and whether it is opaque; the caller owns (and frees) the pixels, which are null for a sprite skipped as not wanted and cached already.</summary>
    public bool TryTake(out Sprite sprite, out RasterPixels? pixels, out bool opaque)
    {
        if (_done.TryDequeue(out var item))
        {
            _room.Release();
            (sprite, pixels, opaque) = item;
            return true;
        }
        (sprite, pixels, opaque) = (null!, null!, false);
        return false;
    }

    /// <summary>
    /// Lets only <paramref name="workers"/> go on to the next picture: what is left is for the disk cache (or
    /// for later scenes), and each SVG being drawn holds megabytes of working memory.
    /// </summary>
    public void Throttle(int workers) => _allowed = Math.Min(_allowed, Math.Max(1, workers));

    /// <summary>Whether <see cref="Throttle"/> has held workers back.</summary>
    public bool Throttled(int workers) => _allowed <= workers;

    private void Work(string? fontFile, int index)
    {
        var rasterizer = new SvgRasterizer(fontFile);
        while (true)
        {
            try { _room.Wait(_cancel.Token); }
            catch (OperationCanceledException) { return; }
            Sprite sprite;
            lock (_lock)
            {
                if (_pending.Count == 0 || _cancel.IsCancellationRequested || index >= _allowed) { _room.Release(); return; }
                sprite = _pending[0];
                _pending.RemoveAt(0);
            }
            RasterPixels? pixels = null;
            try
            {
                pixels = Make(sprite, rasterizer);
                var opaque = pixels?.IsOpaque() ?? false;
                lock (_lock)
                {
                    if (_cancel.IsCancellationRequested) { pixels?.Dispose(); return; }
                    _done.Enqueue((sprite, pixels, opaque));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
            {
                pixels?.Dispose();
                _errors.Add((sprite.FilePath ?? $"made sprite '{sprite.Name}'", e));
                _room.Release();
            }
        }
    }

    private RasterPixels? Make(Sprite sprite, SvgRasterizer rasterizer)
    {
        var (bytes, key, w, h) = CacheEntry(sprite, Scale, _density);
        if (!_wanted(sprite.Name) && _cache.Has(sprite.Name, key, w, h))
        {
            Interlocked.Increment(ref _hits);
            return null;
        }
        if (_cache.TryRead(sprite.Name, key, w, h) is { } cached)
        {
            Interlocked.Increment(ref _hits);
            return cached;
        }
        var pixels = rasterizer.RasterizeNative(sprite.SvgText ?? Encoding.UTF8.GetString(bytes), sprite.FilePath ?? $"made sprite '{sprite.Name}'", w, h);
        _cache.Write(sprite.Name, key, pixels.Bytes);
        Interlocked.Increment(ref _rasterized);
        return pixels;
    }

    /// <summary>The sprite's picture at <paramref name="scale"/> from the disk cache, or null when it is not there.</summary>
    public static RasterPixels? ReadCached(Sprite sprite, float scale, IReadOnlyDictionary<string, float> density, ArtCache cache)
    {
        var (_, key, w, h) = CacheEntry(sprite, scale, density);
        return cache.TryRead(sprite.Name, key, w, h);
    }

    private static (byte[] Svg, string Key, int Width, int Height) CacheEntry(Sprite sprite, float scale, IReadOnlyDictionary<string, float> density)
    {
        // A sprite the game made holds its SVG text; a content sprite is read from its file.
        var bytes = sprite.SvgText is { } text ? Encoding.UTF8.GetBytes(text) : File.ReadAllBytes(sprite.FilePath!);
        var (w, h) = RasterSize.For(sprite, scale * density.GetValueOrDefault(sprite.Name, 1f));
        return (bytes, ArtCache.KeyFor(bytes, w, h), w, h);
    }

    /// <summary>
    /// Stops the job without waiting: pictures already queued are freed here, a worker still drawing frees its
    /// own when it sees the job stopped.
    /// </summary>
    public void Dispose()
    {
        lock (_lock)
        {
            _cancel.Cancel();
            while (_done.TryDequeue(out var item)) item.Pixels?.Dispose();
        }
    }
}
