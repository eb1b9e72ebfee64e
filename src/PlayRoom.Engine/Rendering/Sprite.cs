using System.Numerics;

namespace PlayRoom.Engine.Rendering;

/// <summary>
/// A picture: an SVG file of the content, or SVG text made while the game runs (<see cref="SvgText"/>), known
/// by name and natural pixel size. The engine only holds the SVG; the host turns it into pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, float pixelWidth, float pixelHeight, string? filePath = null, float pixelsPerUnit = 100f)
    {
        Name = name;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        FilePath = filePath;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public float PixelWidth { get; }
    public float PixelHeight { get; }
    public float PixelsPerUnit { get; }
    public string? FilePath { get; }
    /// <summary>The SVG of a sprite made at run time; null for a content file.</summary>
    public string? SvgText { get; private init; }

    /// <summary>A sprite made at run time from SVG text; its natural size is read from the root element.</summary>
    public static Sprite FromSvgText(string name, string svgText, float pixelsPerUnit = 100f)
    {
        var (w, h) = Content.AssetLibrary.ReadSvgSize(new StringReader(svgText), $"made sprite '{name}'");
        return new Sprite(name, w, h, null, pixelsPerUnit) { SvgText = svgText };
    }

    /// <summary>The natural size in interface units (one unit per SVG pixel).</summary>
    public Vector2 NaturalSize => new(PixelWidth, PixelHeight);
    /// <summary>The size in world units at this sprite's pixels per unit.</summary>
    public Vector2 WorldSize => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    public override string ToString() => Name;
}
