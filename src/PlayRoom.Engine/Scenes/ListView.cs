using System.Collections;

namespace PlayRoom.Engine.Scenes;

/// <summary>
/// A read-only view of a list (an object's children or components, a scene's roots or behaviours). <c>foreach</c>
/// over it allocates nothing; the list must not change during the walk (take a <see cref="Snapshot{T}"/> when calls may change it).
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ListView(List<T> list) => _list = list;

    public int Count => _list.Count;
    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
