using System.Numerics;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Rendering;

/// <summary>
/// A rectangular window: sprites marked <see cref="MaskInteraction.VisibleInsideMask"/> are drawn only
/// inside the world box of a live mask.
/// </summary>
public sealed class SpriteMask : Component
{
    /// <summary>The window's size in local units, centred on the object.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The window in world units (min, max) as currently placed.</summary>
    public (Vector2 Min, Vector2 Max) WorldRect
    {
        get
        {
            var m = Owner.WorldMatrix;
            var a = Vector3.Transform(new Vector3(-Size.X / 2, -Size.Y / 2, 0), m);
            var b = Vector3.Transform(new Vector3(Size.X / 2, Size.Y / 2, 0), m);
            return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        }
    }
}
