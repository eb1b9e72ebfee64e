using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Engine.Physics;

/// <summary>Remembers which trigger boxes touch which other boxes, to report starts and ends of contact.</summary>
internal sealed class TriggerTracker
{
    private HashSet<(BoxCollider Trigger, BoxCollider Other)> _touching = new();

    public void Update(Scene scene)
    {
        var live = Physics2D.LiveColliders(scene).ToList();
        var triggers = live.Where(c => c.IsTrigger && c.Owner.Components.OfType<Behaviour>().Any()).ToList();
        var now = new HashSet<(BoxCollider, BoxCollider)>();
        if (triggers.Count > 0)
        {
            foreach (var t in triggers)
            {
                var tb = t.Bounds;
                foreach (var o in live)
                    if (o != t && o.Owner != t.Owner && tb.Overlaps(o.Bounds)) now.Add((t, o));
            }
        }
        foreach (var pair in now)
            if (!_touching.Contains(pair)) Notify(pair.Item1, pair.Item2, enter: true);
        foreach (var pair in _touching)
            if (!now.Contains(pair)) Notify(pair.Trigger, pair.Other, enter: false);
        _touching = now;
    }

    private static void Notify(BoxCollider trigger, BoxCollider other, bool enter)
    {
        if (trigger.Owner.IsDestroyed) return;
        foreach (var b in trigger.Owner.Components.OfType<Behaviour>().ToArray())
        {
            if (!b.IsLive) continue;
            if (enter) b.OnTriggerEnter(other); else b.OnTriggerExit(other);
        }
    }
}
