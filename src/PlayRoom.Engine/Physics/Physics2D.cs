using System.Numerics;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Physics;

/// <summary>The 2D physics of the current scene: body motion, box casts and trigger contacts.</summary>
public static class Physics2D
{
    public static readonly Vector2 Gravity = new(0, -9.81f);
    private const float Skin = 1e-4f;

    /// <summary>
    /// Sweeps a box of <paramref name="size"/> from <paramref name="center"/> along <paramref name="direction"/>
    /// over <paramref name="distance"/> world units and gives the first live collider on a layer of
    /// <paramref name="layerMask"/> that it meets (one it already touches is met at distance 0; ties go to
    /// the first in scene order). Colliders of <paramref name="ignore"/> and its children are skipped, so a
    /// caster does not find itself. Only angle 0 is supported (boxes are axis-aligned).
    /// </summary>
    public static BoxCastHit BoxCast(Vector2 center, Vector2 size, float angle, Vector2 direction, float distance, int layerMask,
        SceneObject? ignore = null)
    {
        var dir = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) : Vector2.Zero;
        var half = size / 2;
        var hit = default(BoxCastHit);
        var bestT = float.MaxValue;
        foreach (var c in LiveColliders(Runtime.Current.Scene))
        {
            if ((layerMask & (1 << c.Owner.Layer)) == 0) continue;
            if (ignore is not null && c.Owner.IsDescendantOf(ignore)) continue;
            var b = c.Bounds;
            // The cast box's centre meets the collider while it is inside the collider grown by half the box.
            var min = new Vector2(b.Min.X, b.Min.Y) - half;
            var max = new Vector2(b.Max.X, b.Max.Y) + half;
            if (!Entry(center.X, dir.X, min.X, max.X, distance, out var enterX, out var leaveX)) continue;
            if (!Entry(center.Y, dir.Y, min.Y, max.Y, distance, out var enterY, out var leaveY)) continue;
            var enter = MathF.Max(MathF.Max(enterX, enterY), 0);
            var leave = MathF.Min(MathF.Min(leaveX, leaveY), distance);
            if (enter > leave || enter >= bestT) continue;
            bestT = enter;
            hit = new BoxCastHit(c, enter, center + dir * enter);
        }
        return hit;
    }

    // The stretch of travel (0 to distance) in which a point moving from p along d lies in [min, max] on one axis.
    private static bool Entry(float p, float d, float min, float max, float distance, out float enter, out float leave)
    {
        if (d == 0)
        {
            enter = 0;
            leave = distance;
            return p >= min && p <= max;
        }
        var t0 = (min - p) / d;
        var t1 = (max - p) / d;
        enter = MathF.Min(t0, t1);
        leave = MathF.Max(t0, t1);
        return leave >= 0 && enter <= distance;
    }

    /// <summary>
    /// How far from its position the object is drawn this frame: the interpolation offset of the nearest
    /// live body on it or above it (see <see cref="Body2D.DrawnPosition"/>), else zero.
    /// </summary>
    public static Vector3 DrawOffsetOf(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<Body2D>() is { IsLive: true } body) return body.DrawnPosition - p.Position;
        return Vector3.Zero;
    }

    /// <summary>Where the object is drawn this frame: its position plus <see cref="DrawOffsetOf"/>.</summary>
    public static Vector3 DrawnPositionOf(SceneObject o) => o.Position + DrawOffsetOf(o);

    internal static LiveComponents<BoxCollider> LiveColliders(Scene scene) => scene.ComponentsOf<BoxCollider>().Live;

    // Reused by every step, so moving bodies allocates nothing.
    [ThreadStatic] private static List<BoxCollider>? t_solids;

    /// <summary>Moves every live body by one fixed step and then reports trigger contacts.</summary>
    internal static void Step(Scene scene, float dt, TriggerTracker triggers)
    {
        var solids = t_solids ??= new List<BoxCollider>();
        solids.Clear();
        var collected = false;
        foreach (var body in scene.ComponentsOf<Body2D>().Live)
        {
            if (!collected)
            {
                collected = true;
                foreach (var c in LiveColliders(scene))
                    if (!c.IsTrigger && c.Owner.GetComponent<Body2D>() is null) solids.Add(c);
            }
            MoveBody(body, dt, solids);
        }
        solids.Clear();
        triggers.Update(scene);
    }

    private static void MoveBody(Body2D body, float dt, List<BoxCollider> solids)
    {
        body.BeginStep();
        MoveBodyOnce(body, dt, solids);
        body.EndStep();
    }

    private static void MoveBodyOnce(Body2D body, float dt, List<BoxCollider> solids)
    {
        var o = body.Owner;
        var v = body.Velocity + Gravity * body.GravityScale * dt;
        var col = o.GetComponent<BoxCollider>();
        body.IsResting = false;
        if (col is null || !col.Enabled || col.IsTrigger)
        {
            o.Position += new Vector3(v * dt, 0);
            body.Velocity = v;
            return;
        }
        // Move along x, then along y, stopping at the first solid box in the way.
        var dx = v.X * dt;
        if (dx != 0)
        {
            o.Position += new Vector3(dx, 0, 0);
            var b = col.Bounds;
            foreach (var s in solids)
            {
                var sb = s.Bounds;
                if (!Intersects2D(b, sb)) continue;
                var push = dx > 0 ? sb.Min.X - b.Max.X - Skin : sb.Max.X - b.Min.X + Skin;
                o.Position += new Vector3(push, 0, 0);
                b = col.Bounds;
                v.X = 0;
            }
        }
        var dy = v.Y * dt;
        if (dy != 0)
        {
            o.Position += new Vector3(0, dy, 0);
            var b = col.Bounds;
            foreach (var s in solids)
            {
                var sb = s.Bounds;
                if (!Intersects2D(b, sb)) continue;
                if (dy < 0)
                {
                    o.Position += new Vector3(0, sb.Max.Y - b.Min.Y + Skin, 0);
                    body.IsResting = true;
                }
                else o.Position += new Vector3(0, sb.Min.Y - b.Max.Y - Skin, 0);
                b = col.Bounds;
                v.Y = 0;
            }
        }
        body.Velocity = v;
    }

    // Strict overlap: a body resting exactly on a surface (touching) is not inside it.
    private static bool Intersects2D(Box a, Box b) =>
        !a.IsEmpty && !b.IsEmpty && a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y;
}
