namespace Tovik.Navigation;

/// The node table and open list of a search, kept from one search to the next so planning a path
/// allocates only its result. A slot is a cell id (or node index); an entry belongs to the current
/// search when its stamp is the current one, so nothing needs clearing between searches.
sealed class SearchWorkspace
{
    [ThreadStatic] static SearchWorkspace? _current;

    public static SearchWorkspace Current => _current ??= new SearchWorkspace();

    public float[] cost = Array.Empty<float>();
    /// Slot the entry was reached from on its best way so far; −1 at the start.
    public int[] from = Array.Empty<int>();
    /// Equals `stamp` when the slot is in the node table.
    public int[] reached = Array.Empty<int>();
    /// Equals `stamp` when the slot has been expanded with the cost it holds now.
    public int[] expanded = Array.Empty<int>();
    /// Slots in the order they entered the node table.
    public int[] order = Array.Empty<int>();
    public int orderCount;
    public bool[] passable = new bool[16];
    public int stamp;
    public int expandedCount;
    public readonly OpenHeap open = new();

    public void Begin(int slots)
    {
        if (cost.Length < slots)
        {
            var size = Math.Max(slots, cost.Length * 2);
            cost = new float[size];
            from = new int[size];
            reached = new int[size];
            expanded = new int[size];
            order = new int[size];
            stamp = 0;
        }
        if (++stamp == int.MaxValue)
        {
            Array.Clear(reached);
            Array.Clear(expanded);
            stamp = 1;
        }
        orderCount = 0;
        expandedCount = 0;
        open.Clear();
    }

    public void Reach(int slot, float g, int fromSlot)
    {
        reached[slot] = stamp;
        cost[slot] = g;
        from[slot] = fromSlot;
        expanded[slot] = 0;
        order[orderCount++] = slot;
    }

    public void Improve(int slot, float g, int fromSlot)
    {
        cost[slot] = g;
        from[slot] = fromSlot;
        expanded[slot] = 0;
    }

    public bool[] PassableTable(int size)
    {
        if (passable.Length < size) passable = new bool[Math.Max(size, passable.Length * 2)];
        return passable;
    }
}
