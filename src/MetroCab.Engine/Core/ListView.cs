using System.Collections;

namespace MetroCab.Engine;

/// <summary>
/// A read-only view of a list that a <c>foreach</c> walks without allocating (its enumerator is the list's own
/// struct): the engine hands out children and components this way because frame code walks them every frame.
/// As an <see cref="IReadOnlyList{T}"/> (LINQ, a copy) it behaves as the list itself.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    readonly List<T> _list;
    public ListView(List<T> list) { _list = list; }

    public int Count => _list.Count;
    public T this[int index] => _list[index];
    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
    /// <summary>A copy of the items now (to change the list while walking it).</summary>
    public T[] ToArray() => _list.ToArray();
}
