using PlayRoom.Engine.Behaviours;
using PlayRoom.Engine.Core;
using PlayRoom.Engine.Sequences;
using PlayRoom.Engine.Tweens;

namespace PlayRoom.Engine.Scenes;

/// <summary>
/// One loaded scene: its object tree, its behaviours in creation order, and the sequences, delayed
/// calls and tweens that end with it.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<SceneObject> _toDestroy = new();
    private readonly Dictionary<Type, List<Component>> _byType = new();
    private bool _building;

    public Scene(string name, Clock clock)
    {
        Name = name;
        Scheduler = new Scheduler(clock);
        Tweens = new TweenManager(clock);
    }

    /// <summary>
    /// A scene to look at only (which sprites it shows, say): objects added to it never become live, so no
    /// behaviour of it is created or runs, and no static instance is set by it. Safe on any thread.
    /// </summary>
    public static Scene ForInspection(string name)
    {
        var scene = new Scene(name, new Clock());
        scene.BeginBuild();
        return scene;
    }

    public string Name { get; }
    public ListView<SceneObject> Roots => new(_roots);
    public Scheduler Scheduler { get; }
    public TweenManager Tweens { get; }
    /// <summary>The one sorting layer of a scene that declares none.</summary>
    public const string DefaultSortingLayer = "Default";

    /// <summary>Sorting layers from back to front, as the scene declares them; the first is a sprite's own unless it names one.</summary>
    public List<string> SortingLayers { get; } = new() { DefaultSortingLayer };
    public bool HasEnded { get; private set; }

    /// <summary>
    /// False from the load until the scene's first frame has run (its behaviours started): until then the scene
    /// shows its objects as authored, before the start steps hide and place them, so the host does not draw it.
    /// </summary>
    public bool HasRunFrame { get; internal set; }
    public ListView<Behaviour> Behaviours => new(_behaviours);

    /// <summary>Every object of the scene, depth first from each root.</summary>
    public IEnumerable<SceneObject> AllObjects => _roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    /// <summary>Adds a root object (and its subtree) to the scene.</summary>
    public void AddRoot(SceneObject root)
    {
        root.DetachFromParent();
        _roots.Add(root);
        Adopt(root);
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    internal void Adopt(SceneObject subtreeRoot)
    {
        foreach (var o in subtreeRoot.SelfAndDescendants())
        {
            if (o.Scene == this) continue;
            o.Scene?.Forget(o);
            o.Scene = this;
            foreach (var c in o.Components) Index(c);
            foreach (var b in o.Components.OfType<Behaviour>()) _behaviours.Add(b);
        }
        if (!_building) CreateLive(subtreeRoot);
    }

    private void Index(Component c)
    {
        if (!_byType.TryGetValue(c.GetType(), out var list)) _byType[c.GetType()] = list = new List<Component>();
        list.Add(c);
    }

    private void Unindex(Component c)
    {
        if (_byType.TryGetValue(c.GetType(), out var list)) list.Remove(c);
    }

    /// <summary>Every component of exactly type <typeparamref name="T"/> in the scene, in creation order (live or not).</summary>
    public ComponentsView<T> ComponentsOf<T>() where T : Component =>
        new(_byType.TryGetValue(typeof(T), out var list) ? list : null);

    private void Forget(SceneObject o)
    {
        foreach (var c in o.Components) Unindex(c);
        foreach (var b in o.Components.OfType<Behaviour>()) _behaviours.Remove(b);
        _roots.Remove(o);
    }

    internal void OnComponentAdded(Component c)
    {
        Index(c);
        if (c is not Behaviour b) return;
        _behaviours.Add(b);
        if (!_building && b.IsLive && !b.Created) { b.Created = true; b.OnCreated(); }
    }

    internal void OnActivationChanged(SceneObject o, bool live)
    {
        if (live) { if (!_building) CreateLive(o); }
        else Scheduler.StopAllOf(b => b.Owner.IsDescendantOf(o), delayedCallsToo: false);
    }

    /// <summary>Runs OnCreated for every live behaviour of the subtree that has not had it.</summary>
    private void CreateLive(SceneObject subtreeRoot)
    {
        foreach (var o in subtreeRoot.SelfAndDescendants().ToArray())
        {
            foreach (var b in o.Components.OfType<Behaviour>().ToArray())
                if (!b.Created && b.IsLive) { b.Created = true; b.OnCreated(); }
            foreach (var c in o.Components)
                if (c is IStartsItself { } auto && c.IsLive && !auto.StartedItself) { auto.StartedItself = true; auto.StartItself(); }
        }
    }

    internal void BeginBuild() => _building = true;

    /// <summary>Ends the building of a freshly loaded scene: OnCreated, then OnSceneLoaded, for live behaviours.</summary>
    internal void EndBuild()
    {
        _building = false;
        foreach (var root in _roots.ToArray()) CreateLive(root);
        using var all = Snapshot();
        foreach (var b in all)
            if (b.Created && b.IsLive) b.OnSceneLoaded();
    }

    /// <summary>The behaviours as they are now: calls may add or remove behaviours while the copy is walked.</summary>
    internal Snapshot<Behaviour> Snapshot() => new(_behaviours);

    internal void StartPending()
    {
        using var all = Snapshot();
        foreach (var b in all)
            if (!b.Started && b.Created && b.IsLive) { b.Started = true; b.OnSceneStarted(); }
    }

    /// <summary>Destroys the object at the end of the frame; it is hidden from finding at once.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var d in o.SelfAndDescendants()) d.IsDestroyed = true;
        _toDestroy.Add(o);
    }

    internal void FlushDestroyed()
    {
        if (_toDestroy.Count == 0) return;
        var list = _toDestroy.ToArray();
        _toDestroy.Clear();
        foreach (var o in list)
        {
            var all = o.SelfAndDescendants().ToArray();
            Scheduler.StopAllOf(b => b.Owner.IsDestroyed, delayedCallsToo: true);
            foreach (var d in all)
            {
                foreach (var c in d.Components) { c.OnDestroyed(); Unindex(c); }
                foreach (var b in d.Components.OfType<Behaviour>()) _behaviours.Remove(b);
            }
            if (o.Parent is null) _roots.Remove(o); else o.DetachFromParent();
        }
    }

    internal void End()
    {
        HasEnded = true;
        Scheduler.Clear();
        Tweens.Clear();
        foreach (var o in AllObjects.ToArray())
        {
            o.IsDestroyed = true;
            foreach (var c in o.Components) c.OnDestroyed();
        }
        _behaviours.Clear();
        _byType.Clear();
        _roots.Clear();
    }

    /// <summary>Finds an object by '/'-separated path from a root, or by name anywhere (first in depth-first order).</summary>
    public SceneObject? Find(string pathOrName)
    {
        if (pathOrName.Contains('/'))
        {
            var first = pathOrName.Split('/')[0];
            foreach (var r in _roots)
                if (r.Name == first && !r.IsDestroyed)
                {
                    var rest = pathOrName[(first.Length + 1)..];
                    var found = rest.Length == 0 ? r : r.Find(rest);
                    if (found is not null && !found.IsDestroyed) return found;
                }
            return null;
        }
        return AllObjects.FirstOrDefault(o => o.Name == pathOrName && !o.IsDestroyed);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on a live object, in creation order.</summary>
    public T? FindOfType<T>() where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var list))
        {
            foreach (var c in list)
                if (!c.Owner.IsDestroyed && c.Owner.ActiveInHierarchy) return (T)(object)c;
            if (typeof(T).IsSealed) return null;
        }
        return AllObjects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy).SelectMany(o => o.Components.OfType<T>()).FirstOrDefault();
    }
}
