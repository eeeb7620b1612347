namespace Tovik.Engine;

/// A member of one ordered SlotList at a time (a root of its scene, a child of its parent, a
/// running routine, an animation advanced each frame), which remembers where in it it sits.
internal interface IHasSlot
{
    int slot { get; set; }
}

/// Objects in order, each taken out in constant time: a leaver leaves a hole, and the holes are
/// closed up in one pass before the order is next read, or once they outnumber the members.
/// Taking members out of a plain list one by one shifts every later member each time, so
/// closing a scene of n objects, or destroying n of them in one frame, cost n².
///
/// Handed out only as an IReadOnlyList or a ReadOnlyListView, which always show the members as
/// they are, in order, however long they are kept: the holes stay inside.
internal sealed class SlotList<T> : IReadOnlyList<T>, IOrderedMembers<T> where T : class, IHasSlot
{
    readonly List<T?> _slots = new();
    int _holes;

    public int Count => _slots.Count - _holes;

    public T this[int index] => Ordered[index];

    public List<T> Ordered
    {
        get
        {
            if (_holes > 0) CloseHoles();
            return _slots!;
        }
    }

    // For walks that must not close holes or allocate: every slot in order, null where a hole is.
    public int SlotCount => _slots.Count;
    public T? AtSlot(int i) => _slots[i];

    public bool Contains(T item)
    {
        var at = item.slot;
        return at >= 0 && at < _slots.Count && ReferenceEquals(_slots[at], item);
    }

    /// Adds at the end; false if it is a member already.
    public bool Add(T item)
    {
        if (Contains(item)) return false;
        item.slot = _slots.Count;
        _slots.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!Contains(item)) return false;
        _slots[item.slot] = null;
        item.slot = -1;
        _holes++;
        while (_slots.Count > 0 && _slots[^1] is null)
        {
            _slots.RemoveAt(_slots.Count - 1);
            _holes--;
        }
        // Members that come and go while nobody reads the order must not make it grow for ever.
        if (_holes > _slots.Count / 2) CloseHoles();
        return true;
    }

    public int IndexOf(T item)
    {
        if (_holes > 0) CloseHoles();
        return Contains(item) ? item.slot : -1;
    }

    /// Puts the item at `index` (clamped), adding it if it is not a member.
    public void Move(T item, int index)
    {
        var list = Ordered;
        int from;
        if (Contains(item))
        {
            from = item.slot;
            list.RemoveAt(from);
        }
        else from = list.Count;
        var to = Math.Clamp(index, 0, list.Count);
        list.Insert(to, item);
        for (var i = Math.Min(from, to); i <= Math.Max(from, to) && i < list.Count; i++) list[i].slot = i;
    }

    public T[] ToArray() => Ordered.ToArray();

    public void CopyTo(T[] into) => Ordered.CopyTo(into);

    public void Clear()
    {
        foreach (var item in _slots)
            if (item is not null) item.slot = -1;
        _slots.Clear();
        _holes = 0;
    }

    void CloseHoles()
    {
        var kept = 0;
        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i] is not { } item) continue;
            item.slot = kept;
            _slots[kept++] = item;
        }
        _slots.RemoveRange(kept, _slots.Count - kept);
        _holes = 0;
    }

    public IEnumerator<T> GetEnumerator() => Ordered.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
