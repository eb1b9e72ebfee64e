using PlayRoom.Engine.Rendering;

namespace PlayRoom.Engine.Interface;

/// <summary>An interface picture with a colour and a fill amount (0 to 1) that cuts it from one side.</summary>
public sealed class Image : InterfaceElement
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Whether the fill amount cuts the picture; a plain image is always drawn whole.</summary>
    public bool Filled { get; set; }

    /// <summary>
    /// Whether the picture keeps its proportions, drawn as large as fits and centred in the image's rectangle;
    /// the whole rectangle still catches touches (a slim lamp with a tap area as large as the others).
    /// </summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The size the picture is drawn at, inside <see cref="InterfaceElement.Size"/>.</summary>
    public System.Numerics.Vector2 DrawnSize
    {
        get
        {
            if (!PreserveAspect || Sprite is not { PixelWidth: > 0, PixelHeight: > 0 } sprite) return Size;
            var k = MathF.Min(Size.X / sprite.PixelWidth, Size.Y / sprite.PixelHeight);
            return new(sprite.PixelWidth * k, sprite.PixelHeight * k);
        }
    }

    /// <summary>The visible part, kept within 0 to 1.</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }

    /// <summary>Resizes the image to its picture's natural size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null) Size = Sprite.NaturalSize;
    }
}
