using System.Numerics;

namespace PlayRoom.Engine.Physics;

/// <summary>What a box cast met: the collider (null when nothing), how far the box travelled, and where its centre was then.</summary>
public readonly record struct BoxCastHit(BoxCollider? Collider, float Distance, Vector2 Centroid)
{
    public static implicit operator bool(BoxCastHit hit) => hit.Collider is not null;
}
