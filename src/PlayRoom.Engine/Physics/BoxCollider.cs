using System.Numerics;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Physics;

/// <summary>A 2D box collider: a rectangle in the object's local plane, used by the box tests and the 2D physics.</summary>
public sealed class BoxCollider : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }
    /// <summary>A trigger reports contacts but does not stop bodies.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>
    /// The world axis-aligned box around the collider as its object is placed now; empty while the
    /// collider is disabled or its object is hidden. Its z extent is the object's z.
    /// </summary>
    public Box Bounds
    {
        get
        {
            if (!IsLive) return Box.Empty;
            var m = Owner.WorldMatrix;
            var h = Size / 2;
            Span<Vector3> corners = stackalloc Vector3[4];
            corners[0] = Vector3.Transform(new Vector3(Offset.X - h.X, Offset.Y - h.Y, 0), m);
            corners[1] = Vector3.Transform(new Vector3(Offset.X + h.X, Offset.Y - h.Y, 0), m);
            corners[2] = Vector3.Transform(new Vector3(Offset.X - h.X, Offset.Y + h.Y, 0), m);
            corners[3] = Vector3.Transform(new Vector3(Offset.X + h.X, Offset.Y + h.Y, 0), m);
            var min = corners[0];
            var max = corners[0];
            for (var i = 1; i < 4; i++) { min = Vector3.Min(min, corners[i]); max = Vector3.Max(max, corners[i]); }
            return new Box(min, max);
        }
    }

    public override string ToString() => $"{Owner.Name} (BoxCollider)";
}
