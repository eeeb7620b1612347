using System.Collections;

namespace Tovik.Engine;

/// A list the engine keeps in order with holes left by leavers (roots, children): it closes them
/// before handing out the members as a plain list.
internal interface IOrderedMembers<T>
{
    int Count { get; }
    List<T> Ordered { get; }
}

/// A read-only look at a list the engine owns. `foreach` over it uses the list's own struct
/// enumerator, so walking components, children or the draw list every frame allocates nothing;
/// LINQ and other interface users still see an ordinary `IReadOnlyList`. A view of an ordered
/// list with holes shows its members as they are whenever it is read, never a hole.
public readonly struct ReadOnlyListView<T> : IReadOnlyList<T>
{
    readonly List<T>? _list;
    readonly IOrderedMembers<T>? _members;

    public ReadOnlyListView(List<T> list) => _list = list;

    internal ReadOnlyListView(IOrderedMembers<T> members) => _members = members;

    List<T> List => _members?.Ordered ?? _list ?? Empty;

    public int Count => _members?.Count ?? _list?.Count ?? 0;

    public T this[int index] => List[index];

    public List<T>.Enumerator GetEnumerator() => List.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // A default view (no list behind it) reads as empty.
    static readonly List<T> Empty = new();
}
