using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Physics;

/// <summary>Remembers which trigger boxes touch which other boxes, to report starts and ends of contact.</summary>
internal sealed class TriggerTracker
{
    // Two sets swapped every step and lists kept between steps: a step with no new contact allocates nothing.
    private HashSet<(BoxCollider Trigger, BoxCollider Other)> _touching = new();
    private HashSet<(BoxCollider Trigger, BoxCollider Other)> _now = new();
    private readonly List<BoxCollider> _live = new();
    private readonly List<BoxCollider> _triggers = new();

    public void Update(Scene scene)
    {
        _live.Clear();
        _triggers.Clear();
        foreach (var c in Physics2D.LiveColliders(scene))
        {
            _live.Add(c);
            if (c.IsTrigger && HasBehaviour(c.Owner)) _triggers.Add(c);
        }
        var now = _now;
        now.Clear();
        foreach (var t in _triggers)
        {
            var tb = t.Bounds;
            foreach (var o in _live)
                if (o != t && o.Owner != t.Owner && tb.Overlaps(o.Bounds)) now.Add((t, o));
        }
        _live.Clear();
        _triggers.Clear();
        var before = _touching;
        (_touching, _now) = (now, before);
        foreach (var pair in now)
            if (!before.Contains(pair)) Notify(pair.Trigger, pair.Other, enter: true);
        foreach (var pair in before)
            if (!now.Contains(pair)) Notify(pair.Trigger, pair.Other, enter: false);
    }

    private static bool HasBehaviour(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is Behaviour) return true;
        return false;
    }

    private static void Notify(BoxCollider trigger, BoxCollider other, bool enter)
    {
        if (trigger.Owner.IsDestroyed) return;
        // A copy: a behaviour told of the contact may add or remove components.
        using var all = trigger.Owner.ComponentsSnapshot();
        foreach (var c in all)
        {
            if (c is not Behaviour { IsLive: true } b) continue;
            if (enter) b.OnTriggerEnter(other); else b.OnTriggerExit(other);
        }
    }
}
