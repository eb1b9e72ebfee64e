namespace PlayRoom.Engine.Scenes;

/// <summary>A piece of data or behaviour attached to one <see cref="SceneObject"/>.</summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component belongs to; set when it is attached and never changed.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>A disabled component keeps its data but takes no part in frames, drawing or tests.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsLive => _enabled && Owner.ActiveInHierarchy && !Owner.IsDestroyed;

    /// <summary>Shorthand for the owner's components.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    protected virtual void OnEnabledChanged() { }

    /// <summary>Called after the component has been attached to its owner.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called once when the owner is destroyed or its scene ends.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Copies this component for a clone of its owner. Fields holding objects or components of the
    /// cloned subtree are remapped to their copies by <see cref="SceneObject.Clone"/>.
    /// </summary>
    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Called on the copy after the whole subtree was cloned, to deep-copy private state.</summary>
    protected internal virtual void OnCloned() { }
}
