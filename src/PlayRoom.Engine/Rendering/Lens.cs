using System.Numerics;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Rendering;

/// <summary>
/// A round magnifying lens: the host draws the world that lies below the lens object's own picture again,
/// enlarged <see cref="Magnification"/> times about the lens centre, inside a circle of <see cref="Radius"/>
/// world units. The runtime only describes it; the pixels are the host's.
/// </summary>
public sealed class Lens : Component
{
    public float Magnification { get; set; } = 2f;

    /// <summary>The radius of the magnified circle in world units (the object's scale does not apply).</summary>
    public float Radius { get; set; } = 0.75f;

    /// <summary>The lens centre in world units.</summary>
    public Vector2 WorldCentre => new(Owner.Position.X, Owner.Position.Y);
}
