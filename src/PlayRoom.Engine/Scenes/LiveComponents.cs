using System.Collections;

namespace PlayRoom.Engine.Scenes;

/// <summary>The live components of one type in a scene, in creation order; <c>foreach</c> over it allocates nothing.</summary>
public readonly struct LiveComponents<T> : IEnumerable<T> where T : Component
{
    private readonly List<Component> _list;

    internal LiveComponents(List<Component> list) => _list = list;

    public ComponentEnumerator<T> GetEnumerator() => new(_list, liveOnly: true);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
