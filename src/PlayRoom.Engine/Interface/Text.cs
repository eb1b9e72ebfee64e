using PlayRoom.Engine.Content;
using PlayRoom.Engine.Rendering;

namespace PlayRoom.Engine.Interface;

/// <summary>An interface text, drawn in the game's font within its rectangle.</summary>
public sealed class Text : InterfaceElement
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    // Each size in use is rasterized as a font atlas: a huge one would hold gigabytes.
    [SceneLimit(1, 200)]
    public float FontSize { get; set; } = 36;
    public Color Color { get; set; } = new(0.29f, 0.23f, 0.36f, 1f);
    public TextAlignment Alignment { get; set; }
    public bool Bold { get; set; } = true;
    /// <summary>An outline drawn around the letters for legibility over pictures; alpha 0 for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    public bool WordWrap { get; set; } = true;

    public override string ToString() => Value;
}
