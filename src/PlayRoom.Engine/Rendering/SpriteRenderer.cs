using System.Numerics;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Rendering;

/// <summary>A world picture: drawn centred on its object, sorted by layer, then order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public string SortingLayer { get; set; } = "Default_Layer";
    public int SortingOrder { get; set; }
    public MaskInteraction MaskInteraction { get; set; }
    /// <summary>Draws the picture mirrored left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>The drawn size in local units: the sprite's world size.</summary>
    public Vector2 LocalSize => Sprite?.WorldSize ?? Vector2.Zero;
}
