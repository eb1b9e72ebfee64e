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

    /// <summary>The visible part, kept within 0 to 1.</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }

    /// <summary>Resizes the image to its picture's natural size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null) Size = Sprite.NaturalSize;
    }
}
