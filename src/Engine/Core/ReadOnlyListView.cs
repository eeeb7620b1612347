using System.Collections;

namespace Tovik.Engine;

/// A read-only look at a list the engine owns. `foreach` over it uses the list's own struct
/// enumerator, so walking components, children or the draw list every frame allocates nothing;
/// LINQ and other interface users still see an ordinary `IReadOnlyList`.
public readonly struct ReadOnlyListView<T> : IReadOnlyList<T>
{
    readonly List<T>? _list;

    public ReadOnlyListView(List<T> list) => _list = list;

    public int Count => _list?.Count ?? 0;

    public T this[int index] => _list is not null ? _list[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public List<T>.Enumerator GetEnumerator() => (_list ?? Empty).GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // A default view (no list behind it) reads as empty.
    static readonly List<T> Empty = new();
}
