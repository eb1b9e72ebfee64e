using System.Numerics;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Rendering;

/// <summary>A world picture: drawn centred on its object, sorted by layer, then order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    private string? _sortingLayer;

    /// <summary>The layer it is sorted in: the one given, else its scene's first.</summary>
    public string SortingLayer
    {
        get => _sortingLayer ?? (Owner?.Scene?.SortingLayers is [var first, ..] ? first : Scene.DefaultSortingLayer);
        set => _sortingLayer = value;
    }
    public int SortingOrder { get; set; }
    public MaskInteraction MaskInteraction { get; set; }
    /// <summary>Draws the picture mirrored left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>The drawn size in local units: the sprite's world size.</summary>
    public Vector2 LocalSize => Sprite?.WorldSize ?? Vector2.Zero;
}
