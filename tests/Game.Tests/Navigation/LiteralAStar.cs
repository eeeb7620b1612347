/*
 * Finds cheapest paths by plain A*, once over the cells of a NavGrid and once over a graph of
 * CustomNode. Both searches keep an open list of estimates and a table with the best known cost
 * and predecessor of each place reached, then let AStar.Reverse turn the chain of predecessors
 * into a path. If the goal was not reached, the path leads to the reached place nearest to it.
 */
using System.Numerics;
using Tovik.Game.Navigation;
using Tovik.Game.Navigation.CustomSpace;

namespace Tovik.Game.Tests.Navigation;

/// The plain reference search that the game's fast one is checked against: an unsorted open list
/// popped by a scan from the front, a node table of Node objects, no closed set. Slow on purpose;
/// the fast search must give the same paths, costs and fallbacks, and the benchmark measures
/// against it.
public static class LiteralAStar
{
    /// <summary>
    /// Returns null only without a map. When start equals end, the first pop ends the search and
    /// the path is that single cell. A maxDist of 0 means no bound.
    /// </summary>
    public static List<WeightValue<int>>? Process(NavGrid? map, string[]? canGo, int start, int end, float maxDist)
    {
        if (map is null) return null;
        var open = new List<WeightValue<int>> { new(start, 0, null) };
        var table = new Dictionary<int, Node<int>> { [start] = new(new WeightValue<int>(start, 0, null), null) };
        // Keeps the order of discovery, because the fallback below settles equal distances in
        // favour of the earliest cell.
        var reachedOrder = new List<int> { start };
        var goal = map.IDToCoordinate(end);
        var startPoint = map.IDToCoordinate(start);
        // Whole rows that the map data really holds; without data or width it is 0, and then every
        // neighbour is refused.
        var rows = map.map is null || map.width <= 0 ? 0 : map.map.Length / map.width;

        while (open.Count > 0)
        {
            var k = AStar.PopShortest(open);
            // Stops when the goal is popped, not when it is first reached, since a cheaper way to
            // it may still be waiting in the list.
            if (k == end) break;
            var c = map.IDToCoordinate(k);
            // Visits the 3 by 3 block row by row: i = 0 is (-1, -1), 4 is the cell itself, skipped
            // as n == k, and 8 is (1, 1). The order decides which of two equally cheap ways is
            // found first.
            for (var i = 0; i <= 8; i++)
            {
                var neighbour = c + new Vector2(i % 3 - 1, i / 3 - 1);
                int x = (int)neighbour.X, y = (int)neighbour.Y;
                var n = NavGrid.CoordonateToID(x, y, map.width, map.height);
                if (n == k || n == -1 || y >= rows) continue;
                var area = map.GetArea(x, y);
                if (area < 0 || area >= map.walkableAreas.Count || !AStar.Contains(canGo, map.walkableAreas[area].name)) continue;
                // A step costs 1, or √2 on a diagonal. Only the target cell is tested, so a
                // diagonal may pass between two blocked cells.
                var g = table[k].node.cost + Vector2.Distance(c, neighbour);
                if (!(maxDist == 0 || g < maxDist)) continue;
                if (table.TryGetValue(n, out var known))
                {
                    if (!(g < known.node.cost)) continue;
                    known.node.cost = g;
                    known.from = table[k];
                }
                else
                {
                    table[n] = new Node<int>(new WeightValue<int>(n, g, null), table[k]);
                    reachedOrder.Add(n);
                }
                // Runs for improved cells as well as new ones, so that their neighbours get the
                // lower cost. The older entry stays in the list and does no harm: expanding the
                // cell again at an unchanged cost improves nothing.
                open.Add(new WeightValue<int>(n, g + Vector2.Distance(neighbour, goal), null));
            }
        }
        open.Clear();

        if (table.TryGetValue(end, out var reachedGoal)) return AStar.Reverse(reachedGoal);
        // Takes the reached cell with the shortest straight line to the goal. The comparison is
        // strict, so the start wins unless some cell is truly nearer.
        var best = start;
        var d = Vector2.Distance(goal, startPoint);
        foreach (var cell in reachedOrder)
        {
            var dc = Vector2.Distance(map.IDToCoordinate(cell), goal);
            if (dc < d)
            {
                best = cell;
                d = dc;
            }
        }
        return AStar.Reverse(table[best]);
    }

    /// <summary>
    /// The same search over listed connections, without a distance bound. Both start and end must
    /// be valid indices into the graph. A connection is followed only from the node that lists it
    /// and only if its name is in canGo; one leading back to its own node adds no cost and is
    /// ignored.
    /// </summary>
    public static List<WeightValue<Vector2>>? Process(CustomNode[]? graph, List<string> canGo, int start, int end)
    {
        if (graph is null) return null;
        var open = new List<WeightValue<int>> { new(start, 0, null) };
        var table = new Dictionary<int, Node<int>> { [start] = new(new WeightValue<int>(start, 0, null), null) };
        var reachedOrder = new List<int> { start };
        var goal = Position(graph[end]);

        while (open.Count > 0)
        {
            var k = AStar.PopShortest(open);
            if (k == end) break;
            var here = Position(graph[k]);
            foreach (var connection in graph[k].connection)
            {
                if (!canGo.Contains(connection.name)) continue;
                var n = connection.point;
                var there = Position(graph[n]);
                var g = table[k].node.cost + Vector2.Distance(here, there);
                if (table.TryGetValue(n, out var known))
                {
                    if (!(g < known.node.cost)) continue;
                    known.node.cost = g;
                    known.from = table[k];
                }
                else
                {
                    table[n] = new Node<int>(new WeightValue<int>(n, g, null), table[k]);
                    reachedOrder.Add(n);
                }
                open.Add(new WeightValue<int>(n, g + Vector2.Distance(there, goal), null));
            }
        }
        open.Clear();

        if (table.TryGetValue(end, out var reachedGoal)) return AStar.Reverse(reachedGoal, graph);
        var best = start;
        var d = Vector2.Distance(Position(graph[start]), goal);
        foreach (var node in reachedOrder)
        {
            var dn = Vector2.Distance(Position(graph[node]), goal);
            if (dn < d)
            {
                best = node;
                d = dn;
            }
        }
        return AStar.Reverse(table[best], graph);
    }

    static Vector2 Position(CustomNode node) => new(node.pos.X, node.pos.Y);
}
