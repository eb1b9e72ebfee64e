using PlayRoom.Engine.Rendering;
using PlayRoom.Engine.Scenes;

namespace PlayRoom.Desktop.Drawing;

/// <summary>The back-to-front order of world sprites: sorting layer (as the scene declares them), then sorting order, then tree order.</summary>
public static class SpriteOrder
{
    /// <summary>The live, visible sprite renderers of the scenes, back to front.</summary>
    public static List<SpriteRenderer> Collect(IEnumerable<Scene> scenes, IReadOnlyList<string> layers)
    {
        var inTreeOrder = new List<SpriteRenderer>();
        foreach (var scene in scenes)
            foreach (var root in scene.Roots)
                CollectLive(root, inTreeOrder);
        return Sort(inTreeOrder, layers);
    }

    private static void CollectLive(SceneObject o, List<SpriteRenderer> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.Components)
            if (c is SpriteRenderer { Enabled: true, Sprite: not null } r && r.Color.A > 0) into.Add(r);
        foreach (var child in o.Children) CollectLive(child, into);
    }

    /// <summary>Sorts renderers given in tree order; equal keys keep that order. A layer the scene does not declare sorts with the default layer.</summary>
    public static List<SpriteRenderer> Sort(IReadOnlyList<SpriteRenderer> inTreeOrder, IReadOnlyList<string> layers)
    {
        var defaultRank = Math.Max(0, IndexOf(layers, "Default_Layer"));
        var keyed = new (int Layer, int Order, int Index, SpriteRenderer R)[inTreeOrder.Count];
        for (var i = 0; i < keyed.Length; i++)
        {
            var r = inTreeOrder[i];
            var rank = IndexOf(layers, r.SortingLayer);
            keyed[i] = (rank < 0 ? defaultRank : rank, r.SortingOrder, i, r);
        }
        Array.Sort(keyed, static (a, b) =>
            a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        var result = new List<SpriteRenderer>(keyed.Length);
        foreach (var k in keyed) result.Add(k.R);
        return result;
    }

    private static int IndexOf(IReadOnlyList<string> layers, string name)
    {
        for (var i = 0; i < layers.Count; i++)
            if (layers[i] == name) return i;
        return -1;
    }
}
