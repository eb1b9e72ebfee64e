using System.Collections;

namespace PlayRoom.Engine.Scenes;

/// <summary>Walks a scene's components of one type (all of them, or only the live ones) without allocating.</summary>
public struct ComponentEnumerator<T> : IEnumerator<T> where T : Component
{
    private readonly List<Component> _list;
    private readonly bool _liveOnly;
    private int _index;

    internal ComponentEnumerator(List<Component> list, bool liveOnly)
    {
        _list = list;
        _liveOnly = liveOnly;
        _index = -1;
    }

    public readonly T Current => (T)_list[_index];
    readonly object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        while (++_index < _list.Count)
            if (!_liveOnly || _list[_index].IsLive) return true;
        return false;
    }

    public void Reset() => _index = -1;
    public readonly void Dispose() { }
}
