using System.Numerics;
using PlayRoom.Engine.Behaviours;

namespace PlayRoom.Engine.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a place in the hierarchy, a transform
/// (local position, rotation and scale relative to the parent) and attached components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public SceneObject(string name) => Name = name;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>The physics layer (0 to 31) used by layer masks.</summary>
    public int Layer { get; set; }

    /// <summary>The scene that owns the object; null until it is added to one.</summary>
    public Scene? Scene { get; internal set; }
    public SceneObject? Parent { get; private set; }
    public ListView<SceneObject> Children => new(_children);
    public int ChildCount => _children.Count;
    public ListView<Component> Components => new(_components);

    /// <summary>A pooled copy of the components, to walk while calls may add or remove some.</summary>
    internal Snapshot<Component> ComponentsSnapshot() => new(_components);
    public bool IsDestroyed { get; internal set; }
    /// <summary>True when the object outlives scene changes.</summary>
    public bool KeptAcrossScenes { get; internal set; }

    /// <summary>Child <paramref name="index"/>; throws with the object's path when it does not exist.</summary>
    public SceneObject GetChild(int index)
    {
        if (index < 0 || index >= _children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Path}' has no child {index} (it has {_children.Count}).");
        return _children[index];
    }

    // ---- active state ----

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>Shows (true) or hides (false) the object and, with it, its whole subtree.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasLive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasLive != ActiveInHierarchy) Scene?.OnActivationChanged(this, ActiveInHierarchy);
    }

    // ---- hierarchy ----

    /// <summary>Adds <paramref name="child"/> as the last child, keeping its local transform.</summary>
    public void AddChild(SceneObject child)
    {
        if (child.Parent == this) return;
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        Scene?.Adopt(child);
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: a root of its scene) as its last child. With
    /// <paramref name="keepWorldPlacement"/> its world position, rotation and scale stay as they are and its local
    /// transform is worked out again; without it the local transform stays.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsDescendantOf(this))
            throw new InvalidOperationException($"'{Path}' cannot become a child of its own descendant '{parent.Path}'.");
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        if (parent is null)
        {
            if (Scene is { } scene) scene.AddRoot(this);
            else DetachFromParent();
        }
        else
        {
            if (Parent is null) Scene?.RemoveRoot(this);
            parent.AddChild(this);
        }
        if (!keepWorldPlacement) return;
        Rotation = rotation;
        Position = position;
        var parentScale = Parent?.LossyScale ?? Vector3.One;
        _localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
    }

    // A parent squashed to 0 on an axis cannot be divided out; the world value is kept as the local one.
    private static float Divide(float world, float parent) => parent == 0 ? world : world / parent;

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>The path from the root, names joined by '/'.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>Finds a descendant by a relative path of names joined by '/'.</summary>
    public SceneObject? Find(string relativePath)
    {
        var current = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current._children.FirstOrDefault(c => c.Name == part);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>This object and all its descendants, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    public bool IsDescendantOf(SceneObject other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    // ---- components ----

    /// <summary>Attaches a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches <paramref name="component"/>; a behaviour is created at once if the object is live.</summary>
    public Component AddComponent(Component component)
    {
        component.Owner = this;
        _components.Add(component);
        component.OnAttached();
        Scene?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.OfType<T>();

    /// <summary>Components of this object and its descendants, active or not.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>() where T : class =>
        SelfAndDescendants().SelectMany(o => o._components.OfType<T>());

    // ---- messages ----

    /// <summary>
    /// Calls the public operation <paramref name="operation"/> on every behaviour of this object, with no
    /// argument or one. Logs an error line when no behaviour has it. Returns whether any received it.
    /// </summary>
    public bool SendMessage(string operation, object? argument = null)
    {
        var received = false;
        using var all = ComponentsSnapshot();
        foreach (var c in all)
            if (c is Behaviour b) received |= OperationDispatcher.TryInvoke(b, operation, argument);
        if (!received)
            Core.Log.Error($"SendMessage {operation} has no receiver! (object '{Path}')");
        return received;
    }

    // ---- transform ----

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    /// <summary>The matrix from this object's local space to world (or interface) space.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.WorldMatrix;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null) { _localPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            _localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The product of the scales along the parent chain (rotation ignored).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>Turns the object about its own axes, relative to its current rotation.</summary>
    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = Quaternion.Concatenate(Euler.ToQuaternion(eulerDegrees), _localRotation);

    /// <summary>A deep copy of this object and its subtree, not yet in any scene.</summary>
    public SceneObject Clone()
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(this, map);
        foreach (var c in copy.SelfAndDescendants().SelectMany(o => o._components))
            ReferenceRemapper.Remap(c, map);
        foreach (var c in copy.SelfAndDescendants().SelectMany(o => o._components))
            c.OnCloned();
        return copy;
    }

    private static SceneObject CloneTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            _activeSelf = source._activeSelf,
            _localPosition = source._localPosition,
            _localRotation = source._localRotation,
            _localScale = source._localScale,
        };
        map[source] = copy;
        foreach (var comp in source._components)
        {
            var c = comp.CloneShallow();
            c.Owner = copy;
            copy._components.Add(c);
            map[comp] = c;
        }
        foreach (var child in source._children)
        {
            var cc = CloneTree(child, map);
            cc.Parent = copy;
            copy._children.Add(cc);
        }
        return copy;
    }

    public override string ToString() => Path;
}
