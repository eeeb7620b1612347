using System.Runtime.CompilerServices;

namespace Tovik.Navigation;

/// The open list of a search as a binary heap. Entries come out by smallest estimate and, among
/// equal estimates, in the order they went in, which is the order a front-to-back scan of an
/// append-only list would give. Estimates are costs and distances, never negative, so their bit
/// patterns sort like their values and one 64-bit key holds (estimate, insertion number).
///
/// The smallest entry pushed since the last pop waits in front of the heap: walking down a
/// corridor pushes one cell and pops it straight back, and then the heap is not touched at all.
sealed class OpenHeap
{
    struct Entry
    {
        public ulong key;
        public int slot;
    }

    Entry[] _heap = new Entry[256];
    int _count;
    uint _inserted;
    Entry _front;
    bool _hasFront;

    public int Count => _count + (_hasFront ? 1 : 0);

    public void Clear()
    {
        _count = 0;
        _inserted = 0;
        _hasFront = false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push(float estimate, int slot)
    {
        var entry = new Entry { key = ((ulong)BitConverter.SingleToUInt32Bits(estimate) << 32) | _inserted++, slot = slot };
        if (!_hasFront)
        {
            _front = entry;
            _hasFront = true;
            return;
        }
        if (entry.key < _front.key) (entry, _front) = (_front, entry);
        Insert(entry);
    }

    /// Removes the first entry; the list must not be empty.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Pop()
    {
        if (_hasFront && (_count == 0 || _front.key < _heap[0].key))
        {
            _hasFront = false;
            return _front.slot;
        }
        return RemoveTop();
    }

    void Insert(Entry entry)
    {
        if (_count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        var heap = _heap;
        var i = _count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (heap[parent].key <= entry.key) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = entry;
    }

    int RemoveTop()
    {
        var heap = _heap;
        var top = heap[0].slot;
        var count = --_count;
        if (count == 0) return top;
        var last = heap[count];
        var i = 0;
        var child = 1;
        while (child + 1 < count)
        {
            child += heap[child + 1].key < heap[child].key ? 1 : 0;
            if (heap[child].key >= last.key) break;
            heap[i] = heap[child];
            i = child;
            child = 2 * i + 1;
        }
        if (child + 1 == count && heap[child].key < last.key)
        {
            heap[i] = heap[child];
            i = child;
        }
        heap[i] = last;
        return top;
    }
}
