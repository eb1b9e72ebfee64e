using System.Runtime.InteropServices;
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

    /// <summary>Rasterizes <paramref name="svgText"/> to exactly <paramref name="width"/> x <paramref name="height"/> pixels; throws naming <paramref name="fileName"/> when it cannot be drawn.</summary>
    public byte[] Rasterize(string svgText, string fileName, int width, int height)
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
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"No drawing surface of {width}x{height} for '{fileName}'.");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / cull.Width, height / cull.Height);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();

        var pixels = new byte[width * height * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var outInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            if (!surface.ReadPixels(outInfo, handle.AddrOfPinnedObject(), width * 4, 0, 0))
                throw new InvalidOperationException($"Reading back the pixels of '{fileName}' failed.");
        }
        finally { handle.Free(); }
        return pixels;
    }
}
