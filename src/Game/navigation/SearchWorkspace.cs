using System.Runtime.CompilerServices;

namespace Tovik.Navigation;

/// The node table and open list of a search, kept from one search to the next so planning a path
/// allocates only its result. A slot is a cell id (or node index); an entry belongs to the current
/// search when its stamp is the current one, so nothing needs clearing between searches.
sealed class SearchWorkspace
{
    /// One slot of the node table, kept together so a visit touches one place in memory.
    public struct Slot
    {
        public float cost;
        /// Slot this one was reached from on its best way so far; −1 at the start.
        public int from;
        /// Equals the search's stamp when the slot is in the node table.
        public int reached;
        /// Equals the search's stamp when the slot has been expanded with the cost it holds now.
        public int expanded;
    }

    [ThreadStatic] static SearchWorkspace? _current;

    public static SearchWorkspace Current => _current ??= new SearchWorkspace();

    public Slot[] slots = Array.Empty<Slot>();
    public int stamp;
    public int expandedCount;
    public readonly OpenHeap open = new();
    bool[] _passable = new bool[16];

    public void Begin(int size)
    {
        if (slots.Length < size)
        {
            var grown = Math.Max(size, slots.Length * 2);
            slots = new Slot[grown];
            stamp = 0;
        }
        if (++stamp == int.MaxValue)
        {
            Array.Clear(slots);
            stamp = 1;
        }
        expandedCount = 0;
        open.Clear(size);
    }

    /// Puts the start in the node table and the open list.
    public void Seed(int slot)
    {
        slots[slot] = new Slot { cost = 0, from = -1, reached = stamp };
        open.Push(0, slot);
    }

    /// The next slot to expand, or −1 when the open list has run dry. The goal comes back as it
    /// comes out; any other slot is marked expanded and counted, and a slot already expanded at
    /// the cost it holds is passed over (expanding it again would change nothing).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int NextToExpand(int goal)
    {
        while (open.Count > 0)
        {
            var k = open.Pop();
            if (k == goal) return k;
            ref var slot = ref slots[k];
            if (slot.expanded == stamp) continue;
            slot.expanded = stamp;
            expandedCount++;
            return k;
        }
        return -1;
    }

    /// Whether a slot reached at cost `g` would be improved (or is reached for the first time).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Improves(ref Slot slot, int stamp, float g) => slot.reached != stamp || g < slot.cost;

    /// Enters slot `n`, reached from `from` at cost `g` with estimate `h` to the goal, in the table
    /// and the open list. The slot reached nearest the goal is kept on the way: the first reached
    /// among equals, as the node table's order would give it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Enter(ref Slot slot, OpenHeap open, int stamp, int n, int from, float g, float h,
        ref int nearest, ref float nearestDistance)
    {
        slot.cost = g;
        slot.from = from;
        slot.expanded = 0;
        if (slot.reached == stamp)
        {
            open.Improve(g + h, n);
            return;
        }
        slot.reached = stamp;
        if (h < nearestDistance)
        {
            nearest = n;
            nearestDistance = h;
        }
        open.Push(g + h, n);
    }

    public bool[] PassableTable(int size)
    {
        if (_passable.Length < size) _passable = new bool[Math.Max(size, _passable.Length * 2)];
        return _passable;
    }
}
