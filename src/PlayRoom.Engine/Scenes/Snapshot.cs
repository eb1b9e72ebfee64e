using System.Buffers;

namespace PlayRoom.Engine.Scenes;

/// <summary>
/// A copy of a list, to walk while the calls made on the way add to the list or remove from it. The copy
/// lives in a pooled array that <see cref="Dispose"/> gives back, so a walk allocates nothing once warm and
/// walks may nest. Use as <c>using var all = new Snapshot&lt;Behaviour&gt;(list); foreach (var b in all) ...</c>.
/// </summary>
public readonly struct Snapshot<T> : IDisposable where T : class
{
    private readonly T[] _items;
    private readonly int _count;

    public Snapshot(List<T> source)
    {
        _count = source.Count;
        _items = _count == 0 ? [] : ArrayPool<T>.Shared.Rent(_count);
        source.CopyTo(_items);
    }

    public int Count => _count;
    public T this[int index] => AsSpan()[index];
    public ReadOnlySpan<T> AsSpan() => new(_items, 0, _count);
    public ReadOnlySpan<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    public void Dispose()
    {
        if (_items is not { Length: > 0 }) return;
        // Cleared so the pool does not keep ended objects alive.
        Array.Clear(_items, 0, _count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
