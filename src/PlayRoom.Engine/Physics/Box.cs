/*
 * Holds an axis-aligned box, such as a collider's bounds, and tests it against points and other
 * boxes.
 */
using System.Numerics;

namespace PlayRoom.Engine.Physics;

/// <summary>A world-space axis-aligned box. Touching counts as overlapping; an empty box meets nothing.</summary>
public readonly record struct Box(Vector3 Min, Vector3 Max, bool IsEmpty = false)
{
    /// <summary>
    /// The flag makes it empty; zero corners alone would still meet boxes at the origin.
    /// </summary>
    public static readonly Box Empty = new(Vector3.Zero, Vector3.Zero, true);

    public Vector3 Center => (Min + Max) / 2;
    public Vector3 Size => Max - Min;

    public bool Contains(Vector3 p) =>
        !IsEmpty && p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Ranges must meet on all three axes: flat boxes at z 0 and z 1 do not overlap.
    /// </summary>
    public bool Overlaps(Box o) =>
        !IsEmpty && !o.IsEmpty &&
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}
