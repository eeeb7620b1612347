using System.Runtime.CompilerServices;

namespace Tovik.Game.Navigation;

/// The expansion loop of the grid search: the eight neighbours of a cell in a fixed order,
/// (−1,−1), (0,−1), (+1,−1), (−1,0), (+1,0), (−1,+1), (0,+1), (+1,+1), diagonals taken even
/// between two blocked straight cells.
///
/// The search walks a copy of the grid one cell wider on every side, each cell saying whether the
/// agent may stand there and the border never passable, so a neighbour is one add away and needs
/// no bounds test. Slots are the cells of that copy: `Slot` turns a cell id into one.
static class GridSearch
{
    static readonly float Diagonal = MathF.Sqrt(2f);

    static ReadOnlySpan<int> Dx => new[] { -1, 0, 1, -1, 1, -1, 0, 1 };
    static ReadOnlySpan<int> Dy => new[] { -1, -1, -1, 0, 0, 1, 1, 1 };
    static ReadOnlySpan<bool> Diagonals => new[] { true, false, true, false, false, true, false, true };

    /// The slot of cell (x, y) in the bordered copy of a grid `width` cells wide.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Slot(int x, int y, int width) => x + 1 + (y + 1) * (width + 2);

    /// Expands cells until the goal comes out of the open list or the list runs dry, and returns
    /// the slot the path ends at: the goal's, or else the reached cell nearest to the goal in a
    /// straight line, the first reached among equals (the start when none is nearer).
    /// `passable` is the bordered copy of the grid; a start off the grid sits in the slot after
    /// its last cell.
    // Compiled on its own, so the open list's small operations are inlined into the loop.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(SearchWorkspace ws, byte[] passable, int width, int rows,
        int start, int end, float goalX, float goalY, float maxDist)
    {
        var table = ws.slots;
        var open = ws.open;
        var stamp = ws.stamp;
        var stride = width + 2;
        var outside = stride * (rows + 2);
        var onGrid = (uint)start < (uint)(width * rows);
        var startSlot = onGrid ? Slot(start % width, start / width, width) : outside;
        var endSlot = (uint)end < (uint)(width * rows) ? Slot(end % width, end / width, width) : end == start ? startSlot : -1;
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
            var costK = table[k].cost;
            if (k == outside)
            {
                // A start off the grid steps onto the cells beside it, by their coordinates.
                int ox = start % width, oy = start / width;
                for (var i = 0; i < 8; i++)
                {
                    int nx = ox + Dx[i], ny = oy + Dy[i];
                    if ((uint)nx >= (uint)width || (uint)ny >= (uint)rows || passable[Slot(nx, ny, width)] == 0) continue;
                    Visit(table, open, stamp, Slot(nx, ny, width), nx, ny, k, costK + (Diagonals[i] ? Diagonal : 1f),
                        bounded, maxDist, goalX, goalY, ref nearest, ref nearestDistance);
                }
                continue;
            }
            int cx = k % stride - 1, cy = k / stride - 1;
            // The eight neighbours written out in their order, each step's cost added once.
            float diagonal = costK + Diagonal, straight = costK + 1f;
            var below = k - stride;
            var above = k + stride;
            if (passable[below - 1] != 0) Visit(table, open, stamp, below - 1, cx - 1, cy - 1, k, diagonal, bounded, maxDist, goalX, goalY, ref nearest, ref nearestDistance);
            if (passable[below] != 0) Visit(table, open, stamp, below, cx, cy - 1, k, straight, bounded, maxDist, goalX, goalY, ref nearest, ref nearestDistance);
            if (passable[below + 1] != 0) Visit(table, open, stamp, below + 1, cx + 1, cy - 1, k, diagonal, bounded, maxDist, goalX, goalY, ref nearest, ref nearestDistance);
            if (passable[k - 1] != 0) Visit(table, open, stamp, k - 1, cx - 1, cy, k, straight, bounded, maxDist, goalX, goalY, ref nearest, ref nearestDistance);
            if (passable[k + 1] != 0) Visit(table, open, stamp, k + 1, cx + 1, cy, k, straight, bounded, maxDist, goalX, goalY, ref nearest, ref nearestDistance);
            if (passable[above - 1] != 0) Visit(table, open, stamp, above - 1, cx - 1, cy + 1, k, diagonal, bounded, maxDist, goalX, goalY, ref nearest, ref nearestDistance);
            if (passable[above] != 0) Visit(table, open, stamp, above, cx, cy + 1, k, straight, bounded, maxDist, goalX, goalY, ref nearest, ref nearestDistance);
            if (passable[above + 1] != 0) Visit(table, open, stamp, above + 1, cx + 1, cy + 1, k, diagonal, bounded, maxDist, goalX, goalY, ref nearest, ref nearestDistance);
        }
        return nearest;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Visit(SearchWorkspace.Slot[] table, OpenHeap open, int stamp, int n, int nx, int ny, int from, float g,
        bool bounded, float maxDist, float goalX, float goalY, ref int nearest, ref float nearestDistance)
    {
        if (bounded && !(g < maxDist)) return;
        ref var next = ref table[n];
        // The estimate is only worked out for a cell that is improved or newly reached.
        if (!SearchWorkspace.Improves(ref next, stamp, g)) return;
        float hx = nx - goalX, hy = ny - goalY;
        SearchWorkspace.Enter(ref next, open, stamp, n, from, g, MathF.Sqrt(hx * hx + hy * hy), ref nearest, ref nearestDistance);
    }
}
