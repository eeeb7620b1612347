using System.Numerics;
using System.Runtime.InteropServices;
using Tovik.Engine;
using Tovik.Game.Navigation.CustomSpace;

namespace Tovik.Game.Navigation;

/// Finds the way a character goes, over the cells of a grid or over the nodes of a graph.
///
/// Both searches step to the eight neighbours of a cell (or along a node's connections) with the
/// straight-line distance as the cost and the straight-line distance to the goal as the estimate.
/// The open list is ordered by (estimate, order of insertion), so among equal estimates the entry
/// added first is expanded first and a path follows the neighbour order. An improved cell takes
/// its new estimate and a new place in that order, as if appended again; the entry it leaves
/// behind could only come out after its cell was expanded at the improved cost, which changes
/// nothing, so it is not kept (unless its estimate rounds to the same number, see `OpenHeap`).
/// A goal that cannot be reached still gives a path: to the reached cell nearest the goal in a
/// straight line (among equals, the one reached first), so a tap on the sea brings the hero to
/// the shore. The result runs from the start to the goal, each entry with its cost from the start,
/// and always holds at least the start.
///
/// Searches share one node table and open list per thread, kept between searches: planning
/// allocates only the path it returns, and nothing with `ProcessInto`.
public class AStar
{
    /// Cells (or nodes) expanded by the last search of this thread: a measure of its work.
    public static int LastExpandedCount => SearchWorkspace.Current.expandedCount;

    /// Path between two cell ids of `map` over the cells whose area is named in `canGo`.
    /// A cell is reached only if its cost from the start is below `maxDist` (0: no bound).
    /// None only when there is no grid.
    public static List<WeightValue<int>>? Process(NavGrid? map, string[]? canGo, int start, int end, float maxDist)
    {
        var cells = new List<int>();
        var costs = new List<float>();
        if (!ProcessInto(map, canGo, start, end, maxDist, cells, costs)) return null;
        var path = new List<WeightValue<int>>(cells.Count);
        for (var i = 0; i < cells.Count; i++) path.Add(new WeightValue<int>(cells[i], costs[i], null));
        return path;
    }

    /// The same search, with the path written into lists the caller keeps: the cell ids from the
    /// start to the goal and each one's cost from the start. A character that plans on every
    /// press (or on every move of a held finger) allocates nothing once its lists have grown.
    /// False, with the lists emptied, only when there is no grid.
    public static bool ProcessInto(NavGrid? map, string[]? canGo, int start, int end, float maxDist, List<int> cells, List<float> costs)
    {
        cells.Clear();
        costs.Clear();
        if (map is null) return false;
        var width = map.width;
        var grid = map.map;
        // A grid without columns has no cell to go to: the path is the start alone.
        if (width <= 0 || grid is null)
        {
            cells.Add(start);
            costs.Add(0);
            return true;
        }
        // Rows the map holds no cells for are outside the grid.
        var rows = Math.Max(0, Math.Min(map.height, grid.Length / width));
        var outside = (width + 2) * (rows + 2);

        var ws = SearchWorkspace.Current;
        var passable = PassableValues(ws, map.walkableAreas, canGo, out var valueCount);
        var bordered = ws.BorderedGrid(map, grid, width, rows, passable, valueCount);
        ws.Begin(outside + 1);
        float goalX = end % width, goalY = end / width;
        var last = GridSearch.Run(ws, bordered, width, rows, start, end, goalX, goalY, maxDist);
        GridPath(ws, last, start, outside, width, cells, costs);
        return true;
    }

    /// Path between two nodes of a graph along the connections whose area is named in `canGo`.
    /// None when there is no graph, or when the start or the goal is not one of its nodes.
    public static List<WeightValue<Vector2>>? Process(CustomNode[]? graph, List<string>? canGo, int start, int end)
    {
        if (graph is null) return null;
        if (!IsNode(graph, start) || !IsNode(graph, end))
        {
            Log.Error($"AStar: no path from node {start} to node {end}: the graph has {graph.Length} nodes");
            return null;
        }

        var ws = SearchWorkspace.Current;
        ws.Begin(graph.Length);
        return GraphPath(ws, GraphSearch.Run(ws, graph, canGo ?? new List<string>(), start, end), graph);
    }

    /// The path of a grid search tree, from its start to `end`.
    public static List<WeightValue<int>> Reverse(Node<int> end)
    {
        var path = new List<WeightValue<int>>();
        for (var n = end; n is not null; n = n.from) path.Add(new WeightValue<int>(n.node.value, n.node.cost, null));
        path.Reverse();
        return path;
    }

    /// The path of a graph search tree, from its start to `end`: node positions, each entry with
    /// its node index as data.
    public static List<WeightValue<Vector2>> Reverse(Node<int> end, CustomNode[] graph)
    {
        var path = new List<WeightValue<Vector2>>();
        for (var n = end; n is not null; n = n.from)
            path.Add(new WeightValue<Vector2>(Position(graph[n.node.value]), n.node.cost, n.node.value));
        path.Reverse();
        return path;
    }

    /// Removes the cheapest entry of an open list (the first of the cheapest) and returns its value.
    public static T PopShortest<T>(List<WeightValue<T>> open)
    {
        if (open.Count == 0) throw new ArgumentException("the open list is empty", nameof(open));
        var best = 0;
        for (var i = 1; i < open.Count; i++)
            if (open[i].cost < open[best].cost) best = i;
        var value = open[best].value;
        open.RemoveAt(best);
        return value;
    }

    public static bool Contains<T>(T[]? array, T elem)
    {
        if (array is null) return false;
        foreach (var e in array)
            if (EqualityComparer<T>.Default.Equals(e, elem)) return true;
        return false;
    }

    /// For each cell value, whether an agent allowed `canGo` may stand on it: 0 is no area, k is
    /// area k − 1; values past the list are never passable.
    static bool[] PassableValues(SearchWorkspace ws, List<NavGrid.WalkableAreaData>? areas, string[]? canGo, out int count)
    {
        count = (areas?.Count ?? 0) + 1;
        var table = ws.PassableTable(count);
        table[0] = false;
        for (var v = 1; v < count; v++)
            table[v] = areas![v - 1] is { } area && Contains(canGo, area.name);
        return table;
    }

    // Paths are written back to front straight into the list: the search tree links each cell to
    // the one before it.
    static void GridPath(SearchWorkspace ws, int slot, int start, int outside, int width, List<int> cells, List<float> costs)
    {
        var stride = width + 2;
        var table = ws.slots;
        var length = PathLength(table, slot);
        CollectionsMarshal.SetCount(cells, length);
        CollectionsMarshal.SetCount(costs, length);
        var ids = CollectionsMarshal.AsSpan(cells);
        var spent = CollectionsMarshal.AsSpan(costs);
        for (int s = slot, i = length - 1; s != -1; s = table[s].from, i--)
        {
            ids[i] = s == outside ? start : s % stride - 1 + (s / stride - 1) * width;
            spent[i] = table[s].cost;
        }
    }

    static List<WeightValue<Vector2>> GraphPath(SearchWorkspace ws, int slot, CustomNode[] graph)
    {
        var table = ws.slots;
        var path = new List<WeightValue<Vector2>>();
        CollectionsMarshal.SetCount(path, PathLength(table, slot));
        var entries = CollectionsMarshal.AsSpan(path);
        for (int s = slot, i = entries.Length - 1; s != -1; s = table[s].from, i--)
            entries[i] = new WeightValue<Vector2>(Position(graph[s]), table[s].cost, s);
        return path;
    }

    static int PathLength(SearchWorkspace.Slot[] table, int slot)
    {
        var length = 0;
        for (var s = slot; s != -1; s = table[s].from) length++;
        return length;
    }

    static bool IsNode(CustomNode[] graph, int index) => (uint)index < (uint)graph.Length && graph[index] is not null;

    static Vector2 Position(CustomNode node) => GraphSearch.Position(node);
}
