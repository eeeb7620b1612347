using System.Runtime.CompilerServices;

namespace Tovik.Game.Navigation;

/// The node table and open list of a search, kept from one search to the next so planning a path
/// allocates only its result. A slot is a cell id (or node index); an entry belongs to the current
/// search when its mark is the current stamp or one past it, so nothing needs clearing between
/// searches. Stamps go up by two: one mark for reached, the next for reached and expanded.
sealed class SearchWorkspace
{
    /// One slot of the node table, kept together (with its place in the open list) in 16 bytes,
    /// so a visit touches one place in memory.
    public struct Slot
    {
        public float cost;
        /// Slot this one was reached from on its best way so far; −1 at the start.
        public int from;
        /// The search's stamp when the slot is in the node table; one more when it has also been
        /// expanded with the cost it holds now; less when it belongs to an earlier search.
        public int mark;
        /// Where the slot's own entry is in the open list: see `OpenHeap`.
        public int at;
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
        stamp += 2;
        if (stamp >= int.MaxValue - 2)
        {
            Array.Clear(slots);
            stamp = 2;
        }
        expandedCount = 0;
        open.Clear(slots);
    }

    /// Puts the start in the node table and the open list.
    public void Seed(int slot)
    {
        slots[slot] = new Slot { cost = 0, from = -1, mark = stamp };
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
            if (slot.mark != stamp) continue;
            slot.mark = stamp + 1;
            expandedCount++;
            return k;
        }
        return -1;
    }

    /// Whether a slot reached at cost `g` would be improved (or is reached for the first time).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Improves(ref Slot slot, int stamp, float g) => slot.mark < stamp || g < slot.cost;

    /// Enters slot `n`, reached from `from` at cost `g` with estimate `h` to the goal, in the table
    /// and the open list. The slot reached nearest the goal is kept on the way: the first reached
    /// among equals, as the node table's order would give it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Enter(ref Slot slot, OpenHeap open, int stamp, int n, int from, float g, float h,
        ref int nearest, ref float nearestDistance)
    {
        var known = slot.mark >= stamp;
        slot.cost = g;
        slot.from = from;
        slot.mark = stamp;
        if (known)
        {
            open.Improve(g + h, n);
            return;
        }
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

    /// A grid's cells as the search walks them, for agents that may stand on the values marked in
    /// `passable`: see `GridSearch`. Copies are kept for the last few grids and area lists asked
    /// for (a level's agents differ in where they may go) and made again when the grid changes.
    public byte[] BorderedGrid(NavGrid grid, short[] map, int width, int rows, bool[] passable, int valueCount)
    {
        foreach (var known in _grids)
            if (known.Holds(grid, map, width, rows, passable, valueCount)) return known.cells;
        var copy = _grids[_nextGrid];
        _nextGrid = (_nextGrid + 1) % _grids.Length;
        copy.Make(grid, map, width, rows, passable, valueCount);
        return copy.cells;
    }

    readonly BorderedCopy[] _grids = { new(), new(), new(), new() };
    int _nextGrid;

    sealed class BorderedCopy
    {
        public byte[] cells = Array.Empty<byte>();
        NavGrid? _grid;
        short[]? _map;
        int _version, _width, _rows;
        bool[] _passable = Array.Empty<bool>();

        public bool Holds(NavGrid grid, short[] map, int width, int rows, bool[] passable, int valueCount) =>
            ReferenceEquals(grid, _grid) && ReferenceEquals(map, _map) && grid.version == _version && width == _width && rows == _rows &&
            passable.AsSpan(0, valueCount).SequenceEqual(_passable);

        public void Make(NavGrid grid, short[] map, int width, int rows, bool[] passable, int valueCount)
        {
            (_grid, _map, _version, _width, _rows) = (grid, map, grid.version, width, rows);
            _passable = passable.AsSpan(0, valueCount).ToArray();
            var stride = width + 2;
            var size = stride * (rows + 2);
            if (cells.Length < size) cells = new byte[size];
            else Array.Clear(cells);
            for (var y = 0; y < rows; y++)
                for (var x = 0; x < width; x++)
                {
                    int value = map[x + y * width];
                    cells[GridSearch.Slot(x, y, width)] = (uint)value < (uint)valueCount && passable[value] ? (byte)1 : (byte)0;
                }
        }
    }
}
