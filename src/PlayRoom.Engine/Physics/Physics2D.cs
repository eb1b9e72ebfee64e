using System.Numerics;
using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Physics;

/// <summary>The 2D physics of the current scene: body motion, box casts and trigger contacts.</summary>
public static class Physics2D
{
    public static readonly Vector2 Gravity = new(0, -9.81f);
    private const float Skin = 1e-4f;

    /// <summary>
    /// Casts a box of <paramref name="size"/> from <paramref name="center"/> along <paramref name="direction"/>
    /// over <paramref name="distance"/> world units and returns the first live collider on a layer of
    /// <paramref name="layerMask"/> that it touches, or null. Only angle 0 is supported (boxes are axis-aligned).
    /// </summary>
    public static BoxCollider? BoxCast(Vector2 center, Vector2 size, float angle, Vector2 direction, float distance, int layerMask)
    {
        var dir = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) : Vector2.Zero;
        var end = center + dir * distance;
        var min = Vector2.Min(center, end) - size / 2;
        var max = Vector2.Max(center, end) + size / 2;
        BoxCollider? best = null;
        var bestDist = float.MaxValue;
        foreach (var c in LiveColliders(Runtime.Current.Scene))
        {
            if ((layerMask & (1 << c.Owner.Layer)) == 0) continue;
            var b = c.Bounds;
            if (b.Min.X > max.X || b.Max.X < min.X || b.Min.Y > max.Y || b.Max.Y < min.Y) continue;
            var d = Vector2.Distance(center, new Vector2(b.Center.X, b.Center.Y));
            if (d < bestDist) { bestDist = d; best = c; }
        }
        return best;
    }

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
