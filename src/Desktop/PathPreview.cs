using System.Numerics;
using Tovik.Engine;
using Tovik.Navigation;

namespace Tovik.Desktop;

/// The F1 overlay's "where would he go": the path a walker standing at one point would take to
/// another over a grid, planned the way a grid agent plans (cell of each end, the grid search over
/// the areas the walker may cross, cell centres as waypoints), without touching any agent.
public static class PathPreview
{
    /// World waypoints from the walker's cell to the goal (or the reachable cell nearest it);
    /// empty when there is no grid to plan on.
    public static List<Vector2> Plan(NavGrid? grid, Vector2 from, Vector2 to, string[] canGo)
    {
        var points = new List<Vector2>();
        if (!grid.IsPresent() || grid!.width <= 0 || grid.height <= 0) return points;
        var origin = new Vector2(grid.transform.position.X, grid.transform.position.Y);
        var start = grid.CoordonateToID(Cell(from - origin, grid));
        var end = grid.CoordonateToID(Cell(to - origin, grid));
        var bound = PathfinderManager.instance?.maxDist ?? 0;
        var result = AStar.Process(grid, canGo, start, end, bound);
        if (result is null) return points;
        var half = new Vector2(grid.squareSize / 2);
        foreach (var step in result) points.Add(origin + grid.IDToCoordinate(step.value) + half);
        return points;
    }

    // The cell under a grid-relative point, kept inside the grid so a point off the map plans
    // from (or to) the nearest edge cell.
    static Vector2 Cell(Vector2 local, NavGrid grid) => new(
        Math.Clamp(MathF.Floor(local.X), 0, grid.width - 1),
        Math.Clamp(MathF.Floor(local.Y), 0, grid.height - 1));
}
