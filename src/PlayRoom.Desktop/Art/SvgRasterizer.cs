using PlayRoom.Engine.Content;
using SkiaSharp;
using Svg.Skia;

namespace PlayRoom.Desktop.Art;

/// <summary>
/// Draws SVG text into premultiplied RGBA pixels with anti-aliased edges (premultiplied, so filtered edges
/// never pick up the colour of transparent pixels). One instance per thread.
/// </summary>
public sealed class SvgRasterizer
{
    private readonly string? _fontFile;
    private SKData? _font;

    /// <param name="fontFile">the TTF used for text inside the SVG files</param>
    public SvgRasterizer(string? fontFile) => _fontFile = fontFile;

    // A small picture with the kinds of element the art uses, so their code is compiled by the warm-up.
    private const string WarmUpPicture = """
        <svg xmlns="http://www.w3.org/2000/svg" width="16" height="16" viewBox="0 0 16 16">
        <defs><linearGradient id="a" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFE27A"/><stop offset="1" stop-color="#FF9EBB" stop-opacity="0.5"/></linearGradient>
        <radialGradient id="b" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#fff" stop-opacity="0"/></radialGradient>
        <clipPath id="c"><rect x="1" y="1" width="14" height="14" rx="3"/></clipPath></defs>
        <g clip-path="url(#c)" transform="translate(1,1) rotate(5 8 8) scale(0.9)">
        <rect x="0" y="0" width="16" height="16" rx="4" fill="url(#a)" stroke="#4B3B5C" stroke-width="1.5" stroke-linejoin="round"/>
        <circle cx="8" cy="8" r="4" fill="url(#b)" fill-opacity="0.6"/><ellipse cx="5" cy="5" rx="2" ry="1" fill="#fff" fill-opacity="0.45"/>
        <path d="M2,12 Q8,6 14,12 C12,14 4,14 2,12 Z" fill="#8ED1FC" stroke="#4B3B5C" stroke-width="1" stroke-linecap="round" stroke-dasharray="2 1"/>
        <polygon points="8,2 9,5 12,5 10,7 11,10 8,8 5,10 6,7 4,5 7,5" fill="#FFD23F"/><polyline points="1,1 3,3 5,1" fill="none" stroke="#fff"/>
        <line x1="0" y1="15" x2="16" y2="15" stroke="#fff" stroke-opacity="0.7"/></g></svg>
        """;

    /// <summary>Loads the renderer's native libraries and compiles its code by drawing a small picture, so the first sprite does not wait for that.</summary>
    public static void WarmUp() => new SvgRasterizer(null).RasterizeNative(WarmUpPicture, "warm-up", 16, 16).Dispose();

    /// <summary>Frees what the renderer keeps between pictures (glyphs, typefaces, cached images); the next picture makes them again.</summary>
    public static void ReleaseCaches() => SKGraphics.PurgeAllCaches();

    /// <summary>Rasterizes <paramref name="svgText"/> to exactly <paramref name="width"/> x <paramref name="height"/> pixels; throws naming <paramref name="fileName"/> when it cannot be drawn.</summary>
    public byte[] Rasterize(string svgText, string fileName, int width, int height)
    {
        using var pixels = RasterizeNative(svgText, fileName, width, height);
        return pixels.Bytes.ToArray();
    }

    /// <summary>As <see cref="Rasterize"/>, into native memory the caller frees.</summary>
    public RasterPixels RasterizeNative(string svgText, string fileName, int width, int height)
    {
        // Checked again here: the renderer would fetch whatever the text refers to, whoever wrote it.
        SvgContentCheck.Check(svgText, fileName);
        using var svg = new SKSvg();
        if (_fontFile is not null && svgText.Contains("<text", StringComparison.Ordinal))
        {
            // Without a provider for the game's font, text inside the art silently vanishes.
            _font ??= SKData.Create(_fontFile) ?? throw new InvalidDataException($"Font file '{_fontFile}' cannot be read.");
            svg.Settings.TypefaceProviders?.Insert(0, new Svg.Skia.TypefaceProviders.CustomTypefaceProvider(_font, 0));
        }
        SKPicture? picture;
        try { picture = svg.FromSvg(svgText); }
        catch (Exception e) { throw new InvalidDataException($"Sprite file '{fileName}' cannot be drawn: {e.Message}", e); }
        if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
            throw new InvalidDataException($"Sprite file '{fileName}' cannot be drawn: it holds no picture of positive size.");

        var cull = picture.CullRect;
        var pixels = new RasterPixels(width, height);
        try
        {
            // The surface draws straight into the pixels handed to the GPU: no second copy.
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info, pixels.Pointer, width * 4)
                ?? throw new InvalidOperationException($"No drawing surface of {width}x{height} for '{fileName}'.");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / cull.Width, height / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
            return pixels;
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
    }
}
