using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Desktop.Drawing;

/// <summary>The back-to-front order of world sprites: sorting layer (as the scene declares them), then sorting order, then tree order.</summary>
public sealed class SpriteOrder
{
    private readonly List<SpriteRenderer> _inTreeOrder = new();
    private (int Layer, int Order, int Index, SpriteRenderer R)[] _keyed = [];

    /// <summary>The live, visible sprite renderers of the scenes, back to front.</summary>
    public static List<SpriteRenderer> Collect(IEnumerable<Scene> scenes, IReadOnlyList<string> layers)
    {
        var result = new List<SpriteRenderer>();
        new SpriteOrder().CollectInto(scenes as IReadOnlyList<Scene> ?? scenes.ToList(), layers, result);
        return result;
    }

    /// <summary>Sorts renderers given in tree order; equal keys keep that order. A layer the scene does not declare sorts with its first one.</summary>
    public static List<SpriteRenderer> Sort(IReadOnlyList<SpriteRenderer> inTreeOrder, IReadOnlyList<string> layers)
    {
        var result = new List<SpriteRenderer>(inTreeOrder.Count);
        new SpriteOrder().SortInto(inTreeOrder, layers, result);
        return result;
    }

    /// <summary>As <see cref="Collect"/>, into <paramref name="into"/> (cleared first), reusing this instance's buffers: no garbage once warm.</summary>
    public void CollectInto(IReadOnlyList<Scene> scenes, IReadOnlyList<string> layers, List<SpriteRenderer> into)
    {
        _inTreeOrder.Clear();
        for (var i = 0; i < scenes.Count; i++)
            foreach (var root in scenes[i].Roots)
                CollectLive(root, _inTreeOrder);
        SortInto(_inTreeOrder, layers, into);
        _inTreeOrder.Clear();
    }

    private static void CollectLive(SceneObject o, List<SpriteRenderer> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.Components)
            if (c is SpriteRenderer { Enabled: true, Sprite: not null } r && r.Color.A > 0) into.Add(r);
        foreach (var child in o.Children) CollectLive(child, into);
    }

    private void SortInto(IReadOnlyList<SpriteRenderer> inTreeOrder, IReadOnlyList<string> layers, List<SpriteRenderer> into)
    {
        var count = inTreeOrder.Count;
        if (_keyed.Length < count) _keyed = new (int, int, int, SpriteRenderer)[Math.Max(count, _keyed.Length * 2)];
        for (var i = 0; i < count; i++)
        {
            var r = inTreeOrder[i];
            var rank = IndexOf(layers, r.SortingLayer);
            _keyed[i] = (rank < 0 ? 0 : rank, r.SortingOrder, i, r);
        }
        var keyed = _keyed.AsSpan(0, count);
        keyed.Sort(static (a, b) =>
            a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        into.Clear();
        foreach (var k in keyed) into.Add(k.R);
        keyed.Clear();
    }

    private static int IndexOf(IReadOnlyList<string> layers, string name)
    {
        for (var i = 0; i < layers.Count; i++)
            if (layers[i] == name) return i;
        return -1;
    }
}
