using System.Numerics;
using Tovik.Engine;
using Tovik.Game.Navigation;

namespace Tovik.Desktop;

/// The F1 overlay's "where would he go": the path a walker standing at one point would take to
/// another over a grid, planned the way a grid agent plans (cell of each end, the grid search over
/// the areas the walker may cross, cell centres as waypoints), without touching any agent.
public sealed class PathPreview
{
    readonly List<Vector2> _points = new();
    // What the kept path was planned for.
    NavGrid? _grid;
    short[]? _map;
    string[]? _canGo;
    int _version, _width, _height, _start, _end;
    Vector2 _origin;
    float _bound;

    /// World waypoints from the walker's cell to the goal (or the reachable cell nearest it);
    /// empty when there is no grid to plan on.
    public static List<Vector2> Plan(NavGrid? grid, Vector2 from, Vector2 to, string[] canGo)
    {
        var points = new List<Vector2>();
        if (Ends(grid, from, to, out var start, out var end)) Search(grid!, start, end, canGo, Bound, points);
        return points;
    }

    /// As `Plan`, kept: the search runs again only when either end moves to another cell or the
    /// grid, its cells, its place or the walker's areas change, so a still pointer over a still
    /// hero costs nothing each frame. The list is this preview's, until the next call.
    public List<Vector2> Follow(NavGrid? grid, Vector2 from, Vector2 to, string[] canGo)
    {
        if (!Ends(grid, from, to, out var start, out var end))
        {
            _grid = null;
            _points.Clear();
            return _points;
        }
        var g = grid!;
        var origin = Origin(g);
        var bound = Bound;
        if (ReferenceEquals(g, _grid) && ReferenceEquals(g.map, _map) && ReferenceEquals(canGo, _canGo) && g.version == _version
            && g.width == _width && g.height == _height && start == _start && end == _end && origin == _origin && bound == _bound)
            return _points;
        (_grid, _map, _canGo, _version, _width, _height) = (g, g.map, canGo, g.version, g.width, g.height);
        (_start, _end, _origin, _bound) = (start, end, origin, bound);
        _points.Clear();
        Search(g, start, end, canGo, bound, _points);
        return _points;
    }

    static float Bound => PathfinderManager.instance?.maxDist ?? 0;

    static Vector2 Origin(NavGrid grid) => new(grid.transform.position.X, grid.transform.position.Y);

    static bool Ends(NavGrid? grid, Vector2 from, Vector2 to, out int start, out int end)
    {
        start = end = -1;
        if (!grid.IsPresent() || grid!.width <= 0 || grid.height <= 0) return false;
        var origin = Origin(grid);
        start = grid.CoordonateToID(Cell(from - origin, grid));
        end = grid.CoordonateToID(Cell(to - origin, grid));
        return true;
    }

    static void Search(NavGrid grid, int start, int end, string[] canGo, float bound, List<Vector2> into)
    {
        var result = AStar.Process(grid, canGo, start, end, bound);
        if (result is null) return;
        var origin = Origin(grid);
        var half = new Vector2(grid.squareSize / 2);
        foreach (var step in result) into.Add(origin + grid.IDToCoordinate(step.value) + half);
    }

    // The cell under a grid-relative point, kept inside the grid so a point off the map plans
    // from (or to) the nearest edge cell.
    static Vector2 Cell(Vector2 local, NavGrid grid) => new(
        Math.Clamp(MathF.Floor(local.X), 0, grid.width - 1),
        Math.Clamp(MathF.Floor(local.Y), 0, grid.height - 1));
}
