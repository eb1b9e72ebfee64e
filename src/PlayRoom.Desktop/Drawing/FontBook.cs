using System.Numerics;
using System.Text;
using Raylib_cs;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// OpenSans loaded at the pixel sizes the texts need (rounded up to a few steps, so a growing text does not
/// load a font every frame), with the glyphs the texts use. A text with a new character reloads the fonts.
/// The atlases hold premultiplied alpha like the art, so texts and pictures share one blend mode. Texts
/// are handed to raylib as UTF-8 kept per string, so drawing the same texts again allocates nothing.
/// </summary>
public sealed class FontBook : IDisposable
{
    private const int MostCachedStrings = 1024;
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private readonly byte[] _bold;
    private readonly byte[] _semiBold;
    private readonly Dictionary<(bool Bold, int Size), Font> _fonts = new();
    private readonly Dictionary<(bool Bold, int Size), Task<FontAtlas>> _making = new();
    private readonly SortedSet<int> _codepoints = new();
    private int[] _codepointArray = [];
    private readonly FontSizesInUse _inUse = new();

    public FontBook(string boldFile, string semiBoldFile)
    {
        _bold = Read(boldFile);
        _semiBold = Read(semiBoldFile);
        for (var c = 32; c < 127; c++) _codepoints.Add(c);
        for (var c = 160; c < 256; c++) _codepoints.Add(c);
        foreach (var c in "–—‘’“”…•×€") _codepoints.Add(c);
        _codepointArray = _codepoints.ToArray();
    }

    private static byte[] Read(string file)
    {
        try { return File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Font file '{file}' cannot be read: {e.Message}", e);
        }
    }

    /// <summary>How many font sizes are loaded, each one texture.</summary>
    public int Count => _fonts.Count;

    /// <summary>The loaded size for a wanted pixel size.</summary>
    public static int SizeStep(float pixels)
    {
        var p = (int)MathF.Ceiling(Math.Max(pixels, 6f));
        var step = p <= 24 ? 2 : p <= 64 ? 4 : p <= 160 ? 8 : 16;
        return Math.Min(512, (p + step - 1) / step * step);
    }

    /// <summary>Makes sure every character of <paramref name="text"/> has a glyph.</summary>
    public void Require(string text)
    {
        var added = false;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = CharExtensions.ConvertToUtf32OrReplacement(text, ref i);
            if (cp >= 32 && _codepoints.Add(cp)) added = true;
        }
        if (!added) return;
        _codepointArray = _codepoints.ToArray();
        // Texts already queued this frame still point at the old atlases: draw them before those go.
        Rlgl.DrawRenderBatchActive();
        Dispose();
    }

    /// <summary>
    /// The font for a wanted pixel size. Once <see cref="MakeInBackground"/> is set, a size not loaded yet is
    /// made on a worker and the nearest loaded size of the same weight stands in, drawn scaled, until it is
    /// up: a new window size never stalls a frame on glyph rasterizing.
    /// </summary>
    public Font Get(bool bold, float pixels)
    {
        var size = SizeStep(pixels);
        _inUse.Used((bold, size));
        if (_fonts.TryGetValue((bold, size), out var font)) return font;
        if (_making.TryGetValue((bold, size), out var job))
            return job.IsCompleted || !StandIn(bold, size, out font) ? Wait(bold, size, job) : font;
        if (MakeInBackground && StandIn(bold, size, out font))
        {
            StartMaking(bold, size);
            return font;
        }
        return Keep(bold, size, FontAtlas.Make(bold ? _bold : _semiBold, size, _codepointArray));
    }

    /// <summary>
    /// The window changed size: the sizes it needed two sizes ago and not since are unloaded. Called between
    /// frames, when no text queued for drawing points at them.
    /// </summary>
    public void WindowSizeChanged()
    {
        foreach (var key in _inUse.WindowSizeChanged(_fonts.Keys))
        {
            Raylib.UnloadFont(_fonts[key]);
            _fonts.Remove(key);
        }
    }

    // Apart from Get: the worker's captured values would otherwise be made on every call.
    private void StartMaking(bool bold, int size)
    {
        var codepoints = _codepointArray;
        var ttf = bold ? _bold : _semiBold;
        _making[(bold, size)] = Task.Run(() => FontAtlas.Make(ttf, size, codepoints));
    }

    /// <summary>Set once the first scene is on screen: from then on new sizes are made off the frame.</summary>
    public bool MakeInBackground { get; set; }

    private Font Wait(bool bold, int size, Task<FontAtlas> job)
    {
        _making.Remove((bold, size));
        return Keep(bold, size, job.GetAwaiter().GetResult());
    }

    private Font Keep(bool bold, int size, FontAtlas atlas)
    {
        var font = atlas.Upload();
        _fonts[(bold, size)] = font;
        Damage.FrameSurvey.TextureMade(font.Texture.Id);
        return font;
    }

    private bool StandIn(bool bold, int size, out Font font)
    {
        font = default;
        var best = -1;
        foreach (var (key, _) in _fonts)
            if (key.Bold == bold) best = best < 0 ? key.Size : NearerStandIn(size, best, key.Size);
        if (best >= 0) _inUse.Used((bold, best));
        return best >= 0 && _fonts.TryGetValue((bold, best), out font);
    }

    /// <summary>
    /// Of two loaded sizes, the one to draw a wanted size with: the smallest larger one (scaled down it stays
    /// crisp), else the largest smaller one.
    /// </summary>
    public static int NearerStandIn(int wanted, int a, int b)
    {
        if ((a >= wanted) != (b >= wanted)) return a >= wanted ? a : b;
        return a >= wanted ? Math.Min(a, b) : Math.Max(a, b);
    }

    public unsafe Vector2 Measure(Font font, string text, float pixels)
    {
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, pixels, 0);
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>; the tint is premultiplied.</summary>
    public unsafe void Draw(Font font, string text, Vector2 position, float pixels, Color tint)
    {
        fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(font, (sbyte*)p, position, pixels, 0, tint);
    }

    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        // Changing texts (a count, a countdown) would grow the cache for ever; starting afresh now and then bounds it.
        if (_utf8.Count >= MostCachedStrings) _utf8.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
        // Atlases still being made were made for the old glyph set: they are freed, not kept.
        foreach (var job in _making.Values)
        {
            try { job.GetAwaiter().GetResult().Free(); }
            catch (InvalidDataException) { }
        }
        _making.Clear();
    }
}

internal static class CharExtensions
{
    public static int ConvertToUtf32OrReplacement(string s, ref int i)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            var cp = char.ConvertToUtf32(s[i], s[i + 1]);
            i++;
            return cp;
        }
        return char.IsSurrogate(s[i]) ? 0xFFFD : s[i];
    }
}
