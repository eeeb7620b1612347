using System.Runtime.CompilerServices;

namespace Tovik.Game.Navigation;

/// The open list of a search as a binary heap. Entries come out by smallest estimate and, among
/// equal estimates, in the order they went in, which is the order a front-to-back scan of an
/// append-only list would give. Estimates are costs and distances, never negative, so their bit
/// patterns sort like their values and one 64-bit key holds (estimate, insertion number).
///
/// A slot has one entry of its own, whose place the heap keeps track of: improving the slot
/// lowers that entry's key in place rather than adding another. An append-only list would keep
/// the old entry too, but with a larger estimate it only ever comes out after the new one and
/// finds its slot already expanded. With an equal estimate (the sum rounds the same) the old entry
/// comes out first and the new one still matters if the slot is improved again meanwhile, so
/// then the new one goes in beside it, as a spare entry the heap does not track.
///
/// The smallest entry pushed since the last pop waits in front of the heap: walking down a
/// corridor pushes one cell and pops it straight back, and then the heap is not touched at all.
sealed class OpenHeap
{
    struct Entry
    {
        public ulong key;
        /// The slot; its complement for a spare entry.
        public int slot;
    }

    const int None = -1, InFront = -2;

    Entry[] _heap = new Entry[256];
    int _count;
    uint _inserted;
    Entry _front;
    bool _hasFront;
    /// The node table, whose slots say where their own entries are: a heap index, `InFront`, or
    /// `None` once it has come out; read only for slots reached in the current search.
    SearchWorkspace.Slot[] _slots = Array.Empty<SearchWorkspace.Slot>();

    public int Count => _count + (_hasFront ? 1 : 0);

    public void Clear(SearchWorkspace.Slot[] slots)
    {
        _slots = slots;
        _count = 0;
        _inserted = 0;
        _hasFront = false;
    }

    /// Adds the first entry of a slot, or a new one after its own has come out.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push(float estimate, int slot) => Add(new Entry { key = Key(estimate), slot = slot });

    /// Gives a slot that has been reached in this search a new estimate, no larger than before,
    /// taking a new insertion number as an appended entry would.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Improve(float estimate, int slot)
    {
        var at = _slots[slot].at;
        var key = Key(estimate);
        if (at == None)
        {
            Add(new Entry { key = key, slot = slot });
            return;
        }
        ref var own = ref at == InFront ? ref _front : ref _heap[at];
        if ((key ^ own.key) >> 32 == 0)
        {
            Add(new Entry { key = key, slot = ~slot });
            return;
        }
        own.key = key;
        if (at != InFront) SiftUp(at, own);
    }

    /// Removes the first entry; the list must not be empty.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Pop()
    {
        int slot;
        if (_hasFront && (_count == 0 || _front.key < _heap[0].key))
        {
            _hasFront = false;
            slot = _front.slot;
        }
        else slot = RemoveTop();
        if (slot < 0) return ~slot;
        _slots[slot].at = None;
        return slot;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    ulong Key(float estimate) => ((ulong)BitConverter.SingleToUInt32Bits(estimate) << 32) | _inserted++;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Add(Entry entry)
    {
        if (!_hasFront)
        {
            Place(entry, InFront);
            _front = entry;
            _hasFront = true;
            return;
        }
        if (entry.key < _front.key)
        {
            Place(entry, InFront);
            (entry, _front) = (_front, entry);
        }
        Insert(entry);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Place(Entry entry, int at)
    {
        if (entry.slot >= 0) _slots[entry.slot].at = at;
    }

    void Insert(Entry entry)
    {
        if (_count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        SiftUp(_count++, entry);
    }

    void SiftUp(int i, Entry entry)
    {
        var heap = _heap;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (heap[parent].key <= entry.key) break;
            heap[i] = heap[parent];
            Place(heap[i], i);
            i = parent;
        }
        heap[i] = entry;
        Place(entry, i);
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
            Place(heap[i], i);
            i = child;
            child = 2 * i + 1;
        }
        if (child + 1 == count && heap[child].key < last.key)
        {
            heap[i] = heap[child];
            Place(heap[i], i);
            i = child;
        }
        heap[i] = last;
        Place(last, i);
        return top;
    }
}
