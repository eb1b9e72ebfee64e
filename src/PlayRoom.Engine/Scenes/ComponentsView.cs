using System.Collections;

namespace PlayRoom.Engine.Scenes;

/// <summary>
/// The components of one type in a scene, in creation order, live or not. <c>foreach</c> over it allocates
/// nothing; the list must not change during the walk (take a <see cref="Snapshot{T}"/> when calls may add).
/// </summary>
public readonly struct ComponentsView<T> : IReadOnlyList<T> where T : Component
{
    private static readonly List<Component> None = new();
    private readonly List<Component> _list;

    internal ComponentsView(List<Component>? list) => _list = list ?? None;

    public int Count => _list.Count;
    public T this[int index] => (T)_list[index];

    /// <summary>Only the live ones (enabled, object active and not destroyed).</summary>
    public LiveComponents<T> Live => new(_list);

    public ComponentEnumerator<T> GetEnumerator() => new(_list, liveOnly: false);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
