using System.Collections;

namespace PlayRoom.Engine.Scenes;

/// <summary>The live components of one type in a scene, in creation order; <c>foreach</c> over it allocates nothing.</summary>
public readonly struct LiveComponents<T> : IEnumerable<T> where T : Component
{
    private readonly List<Component> _list;

    internal LiveComponents(List<Component> list) => _list = list;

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

        public bool MoveNext()
        {
            while (++_index < _list.Count)
                if (_list[_index].IsLive) return true;
            return false;
        }

        public void Reset() => _index = -1;
        public readonly void Dispose() { }
    }
}
