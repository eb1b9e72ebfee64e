using System.Numerics;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Interface;

/// <summary>A rectangle of the interface, centred on its object, sized in interface units.</summary>
public abstract class InterfaceElement : Component
{
    public Vector2 Size { get; set; } = new(100, 100);
    /// <summary>Whether a touch on this element is caught (reaches buttons and stops at it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle in canvas units as currently placed (rotation ignored).</summary>
    public (Vector2 Min, Vector2 Max) CanvasRect
    {
        get
        {
            var m = Owner.WorldMatrix;
            var a = Vector3.Transform(new Vector3(-Size.X / 2, -Size.Y / 2, 0), m);
            var b = Vector3.Transform(new Vector3(Size.X / 2, Size.Y / 2, 0), m);
            return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        }
    }

    public bool ContainsCanvasPoint(Vector2 p)
    {
        var (min, max) = CanvasRect;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }
}
