using System.Numerics;
using System.Runtime.CompilerServices;
using Tovik.Game.Navigation.CustomSpace;

namespace Tovik.Game.Navigation;

/// The expansion loop of the graph search: a node's connections in list order, those whose area
/// is allowed; a connection to no node of the graph leads nowhere.
static class GraphSearch
{
    static readonly object Nothing = new();

    /// Expands nodes until the goal comes out of the open list or the list runs dry, and returns
    /// the node the path ends at: the goal, or else the reached node nearest to it in a straight
    /// line, the first reached among equals (the start when none is nearer).
    // Compiled on its own, so the open list's small operations are inlined into the loop.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(SearchWorkspace ws, CustomNode[] graph, List<string> canGo, int start, int end)
    {
        var table = ws.slots;
        var open = ws.open;
        var stamp = ws.stamp;
        var goal = Position(graph[end]);
        var nearest = start;
        var nearestDistance = Vector2.Distance(Position(graph[start]), goal);
        object allowed = Nothing, refused = Nothing;

        ws.Seed(start);
        while (true)
        {
            var k = ws.NextToExpand(end);
            if (k < 0) break;
            if (k == end)
            {
                nearest = k;
                break;
            }
            ref var here = ref table[k];

            var connections = graph[k].connection;
            if (connections is null) continue;
            var from = Position(graph[k]);
            var costK = here.cost;
            for (var i = 0; i < connections.Count; i++)
            {
                var c = connections[i];
                if (c is null) continue;
                var n = c.point;
                if ((uint)n >= (uint)graph.Length || graph[n] is not { } target) continue;
                // A mesh names its areas with a few shared strings: remember the last answers.
                var name = c.name;
                if (!ReferenceEquals(name, allowed))
                {
                    if (ReferenceEquals(name, refused) || !canGo.Contains(name))
                    {
                        refused = name;
                        continue;
                    }
                    allowed = name;
                }
                var to = Position(target);
                var g = costK + Vector2.Distance(from, to);
                ref var next = ref table[n];
                if (!SearchWorkspace.Improves(ref next, stamp, g)) continue;
                SearchWorkspace.Enter(ref next, open, stamp, n, k, g, Vector2.Distance(to, goal), ref nearest, ref nearestDistance);
            }
        }
        return nearest;
    }

    public static Vector2 Position(CustomNode node) => new(node.pos.X, node.pos.Y);
}
