namespace Tovik.Engine;

/// The behaviours taking part in one per-frame call, in the order they were enabled.
/// Removal leaves a hole that is compacted after the pass, so a behaviour switched off
/// during the pass is not called, and one switched on is called from the next pass. Between
/// passes the holes wait until they outnumber the behaviours: compacting after every removal
/// made destroying n behaviours in one frame, or closing a scene of them, cost n².
internal sealed class BehaviourLoop
{
    readonly int _slot;
    Behaviour?[] _items = new Behaviour?[64];
    int _count, _holes, _passes;

    public BehaviourLoop(int slot) => _slot = slot;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (b.loopSlots[_slot] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        b.loopSlots[_slot] = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        var i = b.loopSlots[_slot];
        if (i < 0) return;
        _items[i] = null;
        b.loopSlots[_slot] = -1;
        _holes++;
        if (_passes == 0 && _holes > _count / 2) Compact();
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
            if (_items[i] is { } b) b.loopSlots[_slot] = -1;
        Array.Clear(_items);
        _count = _holes = 0;
    }

    public void Run(Runtime.Call call)
    {
        _passes++;
        try
        {
            var n = _count;
            for (var i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b is null || !b.started) continue;
                Runtime.Invoke(b, call);
            }
        }
        finally
        {
            _passes--;
            if (_passes == 0 && _holes > 0) Compact();
        }
    }

    void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            b.loopSlots[_slot] = w;
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
