using System.Numerics;
using PlayRoom.Engine.Rendering;

namespace PlayRoom.Engine.Particles;

/// <summary>One live particle, in the space of its effect's parent (world or interface).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float Size;
    public float Spin;
    public float Rotation;
    public Color Color;
}
