using System.Numerics;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Physics;

/// <summary>
/// A small kinematic 2D body: moved by its velocity each physics step, pulled down by gravity times its
/// gravity scale, and stopped by solid (non-trigger, body-less) boxes. A body resting on a box has a
/// vertical velocity of exactly 0.
/// </summary>
public sealed class Body2D : Component
{
    public Vector2 Velocity { get; set; }
    public float GravityScale { get; set; } = 1f;
    /// <summary>True after a step in which the body came to rest on something below it.</summary>
    public bool IsResting { get; internal set; }
}
