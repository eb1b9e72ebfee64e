using Raylib_cs;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// The glyphs of one font size rasterized into a premultiplied atlas image, all without the GL, so it can be
/// made on a worker; <see cref="Upload"/> turns it into a font on the window's thread.
/// </summary>
public sealed unsafe class FontAtlas
{
    // What raylib leaves around each glyph, so bilinear sampling never reads a neighbour.
    private const int Padding = 4;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _image;
    private readonly int _count;
    private readonly int _size;

    private FontAtlas(int size, int count)
    {
        _size = size;
        _count = count;
    }

    /// <summary>The atlas image's size in pixels (0 once uploaded or freed).</summary>
    public int Width => _image.Width;
    public int Height => _image.Height;

    public static FontAtlas Make(byte[] ttf, int size, int[] codepoints)
    {
        var atlas = new FontAtlas(size, codepoints.Length);
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            atlas._glyphs = Raylib.LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
        if (atlas._glyphs == null) throw new InvalidDataException($"The font could not be read at {size} px.");
        Rectangle* recs = null;
        atlas._image = Raylib.GenImageFontAtlas(atlas._glyphs, &recs, atlas._count, size, Padding, 0);
        atlas._recs = recs;
        Premultiply(ref atlas._image);
        return atlas;
    }

    /// <summary>The font, its atlas on the GL; the image is freed, the glyphs and rectangles pass to the font.</summary>
    public Font Upload()
    {
        var font = new Font { BaseSize = _size, GlyphCount = _count, GlyphPadding = Padding, Glyphs = _glyphs, Recs = _recs };
        font.Texture = Raylib.LoadTextureFromImage(_image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Raylib.UnloadImage(_image);
        _glyphs = null;
        _recs = null;
        _image = default;
        return font;
    }

    /// <summary>
    /// Texts share the art's premultiplied blend mode. The atlas is white with coverage as alpha, two bytes a
    /// pixel; premultiplied, its grey equals its alpha, so it stays two bytes a pixel instead of four.
    /// </summary>
    private static void Premultiply(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.ImageAlphaPremultiply(ref image);
            return;
        }
        var pixels = new Span<byte>(image.Data, image.Width * image.Height * 2);
        for (var i = 0; i + 1 < pixels.Length; i += 2)
            pixels[i] = (byte)((pixels[i] * pixels[i + 1] + 127) / 255);
    }

    /// <summary>Frees an atlas that will not be uploaded.</summary>
    public void Free()
    {
        if (_glyphs != null) Raylib.UnloadFontData(_glyphs, _count);
        if (_recs != null) Raylib.MemFree(_recs);
        if (_image.Data != null) Raylib.UnloadImage(_image);
        _glyphs = null;
        _recs = null;
        _image = default;
    }
}
