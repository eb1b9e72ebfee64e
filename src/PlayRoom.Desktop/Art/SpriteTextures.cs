using System.Diagnostics;
using PlayRoom.Desktop.Drawing;
using PlayRoom.Desktop.Drawing.Damage;
using PlayRoom.Desktop.Hosting;
using PlayRoom.Engine.Rendering;
using Raylib_cs;
using EngineColor = PlayRoom.Engine.Rendering.Color;

namespace PlayRoom.Desktop.Art;

/// <summary>
/// The GPU textures of the sprites in use, rasterized for the window's pixel size. Pictures are made on
/// worker threads (from the disk cache when they are there) and uploaded on the window's thread a few per
/// frame, each as soon as it is ready, its pixels freed right after. A set covers every sprite, so the disk
/// cache holds them all, but only the sprites in use (<see cref="Keep"/>) stay on the GPU; a scene that
/// needs others has them read back from the cache. While a new size is made the textures of the old size
/// stay and are drawn scaled; each sprite switches to its sharp picture when that arrives.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _opaque = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<string> _scratch = [];
    private readonly Dictionary<string, EngineColor> _flat = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (float U0, float V0, float U1, float V1)> _cores = new(StringComparer.Ordinal);
    private readonly ArtCache _cache;
    private readonly string? _fontFile;
    private readonly Stopwatch _jobWatch = new();
    private IReadOnlyDictionary<string, float> _density = new Dictionary<string, float>();
    // Replaced whole, never changed, so the workers may read it.
    private volatile HashSet<string>? _keep;
    private IReadOnlyList<Sprite> _allSprites = [];
    // What the set under way made but did not keep.
    private readonly HashSet<string> _dropped = new(StringComparer.Ordinal);
    private RasterJob? _job;
    private Upload? _upload;
    private int _uploaded;
    private bool _gaveBack;

    // A picture goes to the GPU a strip at a time, so a large one never costs one frame more than a few ms.
    private const int StripBytes = 1 << 20;
    private const int GiveBackAfterRasterized = 20;
    private const int FlatCheckPixels = 256 * 256;
    // Each SVG being drawn holds a large model of itself; a few at once make the pictures nearly as fast
    // (what a scene shows comes first) without a heap the size of all of them.
    private static readonly int DefaultWorkers = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
    // Once what the scene shows is up, the rest of a set is made by one worker: it only fills the disk cache
    // for later scenes, and every worker drawing holds its own working memory (about 10 MB each at the start).
    private const int BackgroundWorkers = 1;

    private sealed record Upload(Sprite Sprite, RasterPixels Pixels, bool Opaque, Texture2D Texture)
    {
        public int Row { get; set; }
    }

    public SpriteTextures(ArtCache cache, string? fontFile)
    {
        _cache = cache;
        _fontFile = fontFile;
    }

    /// <summary>Window pixels per SVG pixel of the set being made, or of the last one made; 0 before the first.</summary>
    public float Scale { get; private set; }
    /// <summary>Whether a set is being made.</summary>
    public bool Loading => _job is not null;
    /// <summary>How much of the set being made is on the GPU, 0 to 1 (1 when none is being made).</summary>
    public float Progress => _job is null || _job.Total == 0 ? 1f : _uploaded / (float)_job.Total;
    public int LastCacheHits { get; private set; }
    public int LastRasterized { get; private set; }
    public double LastLoadMilliseconds { get; private set; }
    /// <summary>The longest single upload step of the last set, the part of a frame a sharp picture costs.</summary>
    public double LastLongestUploadMilliseconds { get; private set; }

    /// <summary>How many sprite textures are held.</summary>
    public int Count => _textures.Count;

    /// <summary>How many textures are held for sprites the last <see cref="Keep"/> did not name (0 when all is well).</summary>
    public int Unkept
    {
        get
        {
            if (_keep is not { } keep) return 0;
            var n = 0;
            foreach (var name in _textures.Keys)
                if (!keep.Contains(name)) n++;
            return n;
        }
    }

    /// <summary>The bytes of every texture held, as the GPU (system memory under software GL) holds them.</summary>
    public long TextureBytes
    {
        get
        {
            long sum = 0;
            foreach (var t in _textures.Values) sum += (long)t.Width * t.Height * 4;
            return sum;
        }
    }

    public bool TryGet(Sprite sprite, out Texture2D texture) => _textures.TryGetValue(sprite.Name, out texture);

    /// <summary>True when the sprite's picture has no transparent pixel, so drawing may skip what it covers.</summary>
    public bool IsOpaque(Sprite sprite) => _opaque.Contains(sprite.Name);

    /// <summary>The colour of a small opaque picture that is one flat colour (a dimming veil), if it is one.</summary>
    public bool TryGetFlatColour(Sprite sprite, out EngineColor colour) => _flat.TryGetValue(sprite.Name, out colour);

    /// <summary>The part of the sprite's picture (texture fractions) that hides what is under it wherever it is drawn, if any.</summary>
    public bool TryGetOpaqueCore(Sprite sprite, out (float U0, float V0, float U1, float V1) core) => _cores.TryGetValue(sprite.Name, out core);

    /// <summary>Whether every named sprite has a texture (of any size).</summary>
    public bool HasAll(IReadOnlyList<string> names)
    {
        // Asked every frame: indexed, so no enumerator is made.
        for (var i = 0; i < names.Count; i++)
            if (!_textures.ContainsKey(names[i])) return false;
        return true;
    }

    /// <summary>Whether every named sprite has a texture (of any size).</summary>
    public bool HasAll(HashSet<string> names)
    {
        foreach (var name in names)
            if (!_textures.ContainsKey(name)) return false;
        return true;
    }

    /// <summary>
    /// Reads the named sprites that are kept but have no texture from the disk cache and uploads them at once,
    /// until <paramref name="budgetMilliseconds"/> are spent: a picture shown again mid-scene (a popup, a
    /// wallpaper chosen) is then up in the frame that shows it. What is not in the cache at the current size
    /// is left to <see cref="Keep"/>'s background set.
    /// </summary>
    private void LoadNow(HashSet<string> names, double budgetMilliseconds)
    {
        if (Scale <= 0) return;
        long started = 0;
        foreach (var name in names)
        {
            if (_textures.ContainsKey(name) || _keep?.Contains(name) == false || !_byName.TryGetValue(name, out var sprite)) continue;
            if (started == 0) started = Stopwatch.GetTimestamp();
            else if (Stopwatch.GetElapsedTime(started).TotalMilliseconds >= budgetMilliseconds) return;
            RasterPixels? pixels;
            try { pixels = RasterJob.ReadCached(sprite, Scale, _density, _cache); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { pixels = null; }
            if (pixels is null) continue;
            var upload = new Upload(sprite, pixels, pixels.IsOpaque(), EmptyTexture(pixels.Width, pixels.Height));
            while (upload.Row < pixels.Height) UploadStrip(upload);
            Finish(upload, counted: false);
        }
    }

    /// <summary>How much of its interface scale each sprite is rasterized at (1 for a sprite not named); used by the next set.</summary>
    public void UseDensities(IReadOnlyDictionary<string, float> density) => _density = density;

    /// <summary>
    /// Starts making every sprite at <paramref name="scale"/> in the background, the sprites named in
    /// <paramref name="first"/> first. A set still being made is dropped.
    /// </summary>
    public void Start(IEnumerable<Sprite> sprites, float scale, IEnumerable<string>? first = null, int? workers = null)
    {
        _allSprites = sprites as IReadOnlyList<Sprite> ?? sprites.ToList();
        Index(_allSprites);
        StartJob(_allSprites, scale, first, workers);
    }

    private void Index(IEnumerable<Sprite> sprites)
    {
        foreach (var s in sprites) _byName[s.Name] = s;
    }

    private void StartJob(IEnumerable<Sprite> sprites, float scale, IEnumerable<string>? first, int? workers = null)
    {
        DropJob();
        _dropped.Clear();
        // The set in use is read when each sprite is reached, so a scene change during the set counts.
        _job = new RasterJob(sprites, scale, _density, _cache, _fontFile, workers ?? DefaultWorkers, first, name => _keep is not { } keep || keep.Contains(name));
        Scale = scale;
        _uploaded = 0;
        LastLongestUploadMilliseconds = 0;
        _jobWatch.Restart();
    }

    /// <summary>Says that everything the scene shows is up: the rest of the set under way goes on in the background, slower and smaller.</summary>
    public void InBackground() => _job?.Throttle(BackgroundWorkers);

    /// <summary>
    /// Adds sprites made while the game runs to the set, so a scene that shows them has them made (they go to
    /// the disk cache like the others). A set under way does not hold them, so it begins again with them first.
    /// </summary>
    public void Include(IReadOnlyList<Sprite> more)
    {
        if (more.Count == 0) return;
        _allSprites = _allSprites.Concat(more).ToList();
        Index(more);
        if (Scale <= 0) return;
        var names = more.Select(s => s.Name).ToList();
        if (_job is not null) StartJob(_allSprites, Scale, names);
        else if (_keep is not null && names.Any(_keep.Contains)) StartJob(more.Where(s => _keep.Contains(s.Name)).ToList(), Scale, names);
        else if (_keep is null) StartJob(more, Scale, names);
    }

    /// <summary>
    /// Keeps only the named sprites on the GPU (all when never called): the others are unloaded now, and
    /// those of the names not loaded yet are read back (from the disk cache) first.
    /// </summary>
    /// <param name="names">the sprites to keep</param>
    /// <param name="now">of those, the ones needed for the coming frame, read from the disk cache at once (<see cref="LoadNow"/>)</param>
    /// <param name="budgetMilliseconds">how long reading those may take; the rest come in the background</param>
    public void Keep(IEnumerable<string> names, HashSet<string>? now = null, double budgetMilliseconds = 0)
    {
        // Workers read the set as it was when they reached a sprite: while a set is made it is replaced whole.
        // Otherwise it is refilled, so a picture coming and going mid-scene allocates nothing here.
        if (_job is null && _keep is { } reused && names is HashSet<string> given)
        {
            reused.Clear();
            foreach (var name in given) reused.Add(name);
        }
        else _keep = new HashSet<string>(names, StringComparer.Ordinal);
        var keep = _keep;
        _scratch.Clear();
        foreach (var name in _textures.Keys)
            if (!keep.Contains(name)) _scratch.Add(name);
        foreach (var name in _scratch)
        {
            Unload(_textures[name]);
            _textures.Remove(name);
        }
        if (now is not null) LoadNow(now, budgetMilliseconds);
        _scratch.Clear();
        foreach (var name in keep)
            if (!_textures.ContainsKey(name)) _scratch.Add(name);
        if (_scratch.Count > 0) Request(_scratch.ToList());
    }

    // Apart from Keep: the closure over the list would be made on every call there.
    private void Request(List<string> missing)
    {
        // A set slowed down for the background begins again at full speed with those first.
        if (_job is not null && !missing.Any(_dropped.Contains) && !_job.Throttled(BackgroundWorkers)) _job.Prioritize(missing);
        // A set under way that already passed some of them begins again with those first; what it made
        // comes from the cache then.
        else if (_job is not null) StartJob(_allSprites, Scale, missing);
        else if (Scale > 0) StartJob(_allSprites.Where(s => missing.Contains(s.Name)).ToList(), Scale, missing);
    }

    /// <summary>
    /// Uploads finished pictures until <paramref name="budgetMilliseconds"/> are spent (at least one when there
    /// is one). Returns true when this call completed the set. A missing or broken SVG file throws an
    /// <see cref="InvalidDataException"/> naming it once the set is through.
    /// </summary>
    public bool Pump(double budgetMilliseconds)
    {
        if (_job is not { } job) return false;
        var watch = Stopwatch.StartNew();
        var wantedAfterAll = false;
        while (true)
        {
            if (_upload is null)
            {
                if (!job.TryTake(out var sprite, out var pixels, out var opaque)) break;
                if (pixels is null || (_keep is not null && !_keep.Contains(sprite.Name)))
                {
                    // Made for the disk cache only (or found there); a texture of another size is no use either.
                    // A worker may have decided just before the scene changed: a sprite wanted now is read again.
                    pixels?.Dispose();
                    _dropped.Add(sprite.Name);
                    wantedAfterAll |= _keep is not { } keep || keep.Contains(sprite.Name);
                    if (_textures.Remove(sprite.Name, out var stale)) Unload(stale);
                    _uploaded++;
                    continue;
                }
                _upload = new Upload(sprite, pixels, opaque, EmptyTexture(pixels.Width, pixels.Height));
            }
            var before = watch.Elapsed.TotalMilliseconds;
            UploadStrip(_upload);
            LastLongestUploadMilliseconds = Math.Max(LastLongestUploadMilliseconds, watch.Elapsed.TotalMilliseconds - before);
            if (_upload.Row >= _upload.Pixels.Height)
            {
                Finish(_upload);
                _upload = null;
            }
            if (watch.Elapsed.TotalMilliseconds >= budgetMilliseconds) break;
        }
        if (wantedAfterAll && _keep is { } wanted)
        {
            Keep(wanted);
            if (!ReferenceEquals(_job, job)) return false;
        }
        if (_upload is not null || !job.Finished) return false;

        _job = null;
        job.Dispose();
        // Starting (reading the content, drawing SVG files) left a heap far larger than the game needs, which
        // the runtime would keep committed for the rest of the run. Giving it back costs a pause of tens of
        // milliseconds, so only after the first set and after sets that drew many files.
        if (job.Rasterized >= GiveBackAfterRasterized || !_gaveBack)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _gaveBack = true;
        // The same for the C heap: the renderer's caches and working memory, the textures of the scene before.
        if (job.Rasterized > 0) SvgRasterizer.ReleaseCaches();
        NativeHeaps.Current.Trim();
        LastCacheHits = job.Hits;
        LastRasterized = job.Rasterized;
        LastLoadMilliseconds = _jobWatch.Elapsed.TotalMilliseconds;
        if (job.Errors.Count > 0)
        {
            var sorted = job.Errors.OrderBy(e => e.File, StringComparer.Ordinal).ToArray();
            var first = sorted[0];
            var message = first.Error is InvalidDataException ? first.Error.Message : $"Sprite file '{first.File}' cannot be read: {first.Error.Message}";
            if (sorted.Length > 1) message += $" (and {sorted.Length - 1} more broken sprite files)";
            throw new InvalidDataException(message, first.Error);
        }
        return true;
    }

    /// <summary>Makes every sprite at <paramref name="scale"/> and waits until all are uploaded.</summary>
    public void Load(IEnumerable<Sprite> sprites, float scale)
    {
        Start(sprites, scale);
        while (!Pump(double.PositiveInfinity)) Thread.Sleep(1);
    }

    /// <summary>A whole picture replaces the one of the old size, which was drawn until now, unless the scene that wanted it has gone meanwhile.</summary>
    private void Finish(Upload upload, bool counted = true)
    {
        var name = upload.Sprite.Name;
        if (_textures.Remove(name, out var old)) Unload(old);
        if (_keep is null || _keep.Contains(name))
        {
            // Drawn from now on, perhaps under a name a deleted picture had.
            FrameSurvey.TextureMade(upload.Texture.Id);
            _textures[name] = upload.Texture;
            if (upload.Opaque) _opaque.Add(name);
            else _opaque.Remove(name);
            // Only small pictures are looked at: a flat veil is made small and stretched.
            if (upload.Opaque && upload.Pixels.Width * upload.Pixels.Height <= FlatCheckPixels && Opacity.IsUniform(upload.Pixels.Bytes, out var p))
                _flat[name] = new EngineColor((p & 0xFF) / 255f, ((p >> 8) & 0xFF) / 255f, ((p >> 16) & 0xFF) / 255f, 1f);
            else _flat.Remove(name);
            var (w, h) = (upload.Pixels.Width, upload.Pixels.Height);
            (int X0, int Y0, int X1, int Y1) c = upload.Opaque ? (0, 0, w, h) : Opacity.OpaqueCore(upload.Pixels.Bytes, w, h);
            if (c.X1 > c.X0) _cores[name] = (c.X0 / (float)w, c.Y0 / (float)h, c.X1 / (float)w, c.Y1 / (float)h);
            else _cores.Remove(name);
        }
        else
        {
            Unload(upload.Texture);
            _dropped.Add(name);
        }
        upload.Pixels.Dispose();
        if (counted) _uploaded++;
    }

    private static unsafe Texture2D EmptyTexture(int width, int height)
    {
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static unsafe void UploadStrip(Upload upload)
    {
        var (w, h) = (upload.Pixels.Width, upload.Pixels.Height);
        var rows = Math.Min(h - upload.Row, Math.Max(1, StripBytes / (w * 4)));
        // The GPU copies the rows at once; the pixels stay ours.
        var start = (byte*)upload.Pixels.Pointer + (long)upload.Row * w * 4;
        Raylib.UpdateTextureRec(upload.Texture, new Rectangle(0, upload.Row, w, rows), start);
        upload.Row += rows;
    }

    private void DropJob()
    {
        _job?.Dispose();
        _job = null;
        if (_upload is null) return;
        Unload(_upload.Texture);
        _upload.Pixels.Dispose();
        _upload = null;
    }

    // A name freed here may come back for another picture, which is then made anew (FrameSurvey.TextureMade).
    private static void Unload(Texture2D texture) => Raylib.UnloadTexture(texture);

    public void Dispose()
    {
        DropJob();
        foreach (var t in _textures.Values) Unload(t);
        _textures.Clear();
    }
}
