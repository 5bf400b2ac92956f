using System.Collections;

namespace Stiltway.Engine;

/// <summary>
/// A read-only view of a list that a foreach walks without allocating (it hands out the list's own
/// struct enumerator); behaviours and children are walked every frame, a boxed enumerator each time
/// is what made the headless frame collect garbage. Still an <see cref="IReadOnlyList{T}"/> for LINQ.
/// </summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
