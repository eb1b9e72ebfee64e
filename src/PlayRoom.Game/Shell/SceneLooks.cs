namespace PlayRoom.Game.Shell;

/// <summary>Small switches the scripts flip on scene objects: button on or off, animation on or off, drawing layer.</summary>
public static class SceneLooks
{
    /// <summary>Turns the object's button on or off; an object without one, or none, is left alone.</summary>
    public static void SetInteractable(SceneObject? o, bool on)
    {
        if (o?.GetComponent<Button>() is { } button) button.Interactable = on;
    }

    /// <summary>Starts or stops the object's animator; an object without one, or none, is left alone.</summary>
    public static void SetAnimation(SceneObject? o, bool on)
    {
        if (o?.GetComponent<Animator>() is { } animator) animator.Enabled = on;
    }

    /// <summary>
    /// Moves every sprite of the object and its descendants, hidden ones included, to <paramref name="layer"/>.
    /// Walks the subtree by hand: it runs on every pick-up and drop and must not allocate.
    /// </summary>
    public static void SetLayer(SceneObject o, string layer)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is SpriteRenderer r) r.SortingLayer = layer;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) SetLayer(children[i], layer);
    }
}
