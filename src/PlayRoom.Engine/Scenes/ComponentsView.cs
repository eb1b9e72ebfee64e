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

    public Enumerator GetEnumerator() => new(_list);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly List<Component> _list;
        private int _index;

        internal Enumerator(List<Component> list) { _list = list; _index = -1; }

        public readonly T Current => (T)_list[_index];
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++_index < _list.Count;
        public void Reset() => _index = -1;
        public readonly void Dispose() { }
    }
}
