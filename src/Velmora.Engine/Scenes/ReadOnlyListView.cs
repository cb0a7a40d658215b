using System.Collections;

namespace Velmora.Engine.Scenes;

/// <summary>
/// A read-only view of an engine list (an object's components, a transform's children). <c>foreach</c> over it
/// uses the list's own struct enumerator, so walking the scene every frame allocates nothing; changing the list
/// while walking it throws, as with the list itself.
/// </summary>
public readonly struct ReadOnlyListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ReadOnlyListView(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
