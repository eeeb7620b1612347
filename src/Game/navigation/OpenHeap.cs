namespace Tovik.Navigation;

/// The open list of a search as a binary heap. Entries come out by smallest estimate and, among
/// equal estimates, in the order they went in, which is the order a front-to-back scan of an
/// append-only list would give. Estimates are costs and distances, never negative, so their bit
/// patterns sort like their values and one 64-bit key holds (estimate, insertion number).
sealed class OpenHeap
{
    ulong[] _keys = new ulong[256];
    int[] _slots = new int[256];
    int _count;
    uint _inserted;

    public int Count => _count;

    public void Clear()
    {
        _count = 0;
        _inserted = 0;
    }

    public void Push(float estimate, int slot)
    {
        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, _keys.Length * 2);
            Array.Resize(ref _slots, _slots.Length * 2);
        }
        var key = ((ulong)BitConverter.SingleToUInt32Bits(estimate) << 32) | _inserted++;
        var keys = _keys;
        var slots = _slots;
        var i = _count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (keys[parent] <= key) break;
            keys[i] = keys[parent];
            slots[i] = slots[parent];
            i = parent;
        }
        keys[i] = key;
        slots[i] = slot;
    }

    /// Removes the first entry; the heap must not be empty.
    public int Pop()
    {
        var keys = _keys;
        var slots = _slots;
        var top = slots[0];
        var count = --_count;
        if (count == 0) return top;
        var key = keys[count];
        var slot = slots[count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && keys[child + 1] < keys[child]) child++;
            if (keys[child] >= key) break;
            keys[i] = keys[child];
            slots[i] = slots[child];
            i = child;
        }
        keys[i] = key;
        slots[i] = slot;
        return top;
    }
}
