using System.Numerics;

namespace PlayRoom.Engine.Rendering;

/// <summary>A picture asset: an SVG file of the content, known by name and natural pixel size.</summary>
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

    /// <summary>The natural size in interface units (one unit per SVG pixel).</summary>
    public Vector2 NaturalSize => new(PixelWidth, PixelHeight);
    /// <summary>The size in world units at this sprite's pixels per unit.</summary>
    public Vector2 WorldSize => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    public override string ToString() => Name;
}
