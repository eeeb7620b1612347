using System.Runtime.CompilerServices;

namespace Tovik.Navigation;

/// The expansion loop of the grid search: the eight neighbours of a cell in a fixed order,
/// (−1,−1), (0,−1), (+1,−1), (−1,0), (+1,0), (−1,+1), (0,+1), (+1,+1), diagonals taken even
/// between two blocked straight cells.
static class GridSearch
{
    static readonly float Diagonal = MathF.Sqrt(2f);

    static ReadOnlySpan<int> Dx => new[] { -1, 0, 1, -1, 1, -1, 0, 1 };
    static ReadOnlySpan<int> Dy => new[] { -1, -1, -1, 0, 0, 1, 1, 1 };
    static ReadOnlySpan<bool> Diagonals => new[] { true, false, true, false, false, true, false, true };

    /// Expands cells until the goal comes out of the open list or the list runs dry, and returns
    /// the slot the path ends at: the goal's, or else the reached cell nearest to the goal in a
    /// straight line, the first reached among equals (the start when none is nearer).
    /// `passable[v]` says whether a cell holding v may be entered, for v below `valueCount`.
    /// A start off the grid sits in the slot after the last cell.
    // Compiled on its own, so the open list's small operations are inlined into the loop.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(SearchWorkspace ws, short[] map, int width, int rows, bool[] passable, int valueCount,
        int start, int end, float goalX, float goalY, float maxDist)
    {
        var table = ws.slots;
        var open = ws.open;
        var stamp = ws.stamp;
        var outside = width * rows;
        var startSlot = (uint)start < (uint)outside ? start : outside;
        var endSlot = (uint)end < (uint)outside ? end : end == start ? startSlot : -1;
        var bounded = maxDist != 0;
        // The estimate's distance is the straight line to the goal, and cells enter the table in
        // the order the fallback walks them: the nearest is kept on the way.
        var nearest = startSlot;
        float sx = start % width - goalX, sy = start / width - goalY;
        var nearestDistance = MathF.Sqrt(sx * sx + sy * sy);

        ws.Seed(startSlot);
        while (true)
        {
            var k = ws.NextToExpand(endSlot);
            if (k < 0) break;
            if (k == endSlot)
            {
                nearest = k;
                break;
            }
            ref var here = ref table[k];

            var id = k == outside ? start : k;
            int cx = id % width, cy = id / width;
            var costK = here.cost;
            var inside = cx > 0 && cx < width - 1 && cy > 0 && cy < rows - 1;
            for (var i = 0; i < 8; i++)
            {
                int nx = cx + Dx[i], ny = cy + Dy[i];
                if (!inside && ((uint)nx >= (uint)width || (uint)ny >= (uint)rows)) continue;
                var n = nx + ny * width;
                int value = map[n];
                if ((uint)value >= (uint)valueCount || !passable[value]) continue;
                var g = costK + (Diagonals[i] ? Diagonal : 1f);
                if (bounded && !(g < maxDist)) continue;
                ref var next = ref table[n];
                // The estimate is only worked out for a cell that is improved or newly reached.
                if (!SearchWorkspace.Improves(ref next, stamp, g)) continue;
                float hx = nx - goalX, hy = ny - goalY;
                SearchWorkspace.Enter(ref next, open, stamp, n, k, g, MathF.Sqrt(hx * hx + hy * hy), ref nearest, ref nearestDistance);
            }
        }
        return nearest;
    }
}
