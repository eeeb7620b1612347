using System.Diagnostics;
using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Navigation;

/// The pathfinder of every character: plans over a NavGrid with the A* search, walks its scene
/// object through the centres of the path's cells at a constant speed, and ends exactly on the
/// tapped point when that point's cell was reached.
///
/// For planning, a world point belongs to the cell its offset from the grid truncates to. The goal
/// is clamped into the grid, so a tap beside the level still moves the character to its edge.
/// A character standing beside the grid (carried off it, or placed a little outside) plans from
/// the nearest cell inside and walks in from where it stands.
public class GridNavAgent : Behaviour, IPathfinder
{
    const float SameSpot = 1e-10f;

    public string[] canGo = Array.Empty<string>();
    public bool showTime;
    public Vector2 destination { get; private set; }
    public PathStatus status { get; private set; } = PathStatus.NONE;
    public float speed = 0.2f;
    public bool moving { get; private set; }
    public NavGrid? grid;
    /// The waypoints still ahead, the next one first.
    public List<WeightValue<Vector2>>? path { get; private set; }
    public float nearDistance { get; private set; }
    public float distance { get; private set; }
    /// The number of waypoints `distance` was measured for; 0 when nothing is measured.
    public float wp { get; private set; }

    public string[] CanGo => canGo;

    // The last plan's cells and costs, and every waypoint made so far: planning again reuses
    // them, so steering with a held finger allocates nothing once they have grown.
    readonly List<int> _cells = new();
    readonly List<float> _costs = new();
    readonly List<WeightValue<Vector2>> _waypoints = new();

    public virtual void LoadLevel(NavGrid level) => grid = level;

    public virtual bool IsReady() => grid.IsPresent();

    public virtual void InitiateMove(Vector2 destination, bool move)
    {
        var started = showTime ? Stopwatch.GetTimestamp() : 0;
        if (!grid.IsPresent()) status = PathStatus.INVALID;
        else Plan(grid!, destination);
        if (showTime)
        {
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Log.Message($"{Math.Round(ms, 2)} ms");
        }
        moving = move;
    }

    void Plan(NavGrid level, Vector2 to)
    {
        destination = to;
        var goal = Clamp(GetOnGridPos(to), level);
        var here = GetOnGridPos(Position);
        var start = level.CoordonateToID(here);
        if (start == -1) start = level.CoordonateToID(Clamp(here, level));
        var end = level.CoordonateToID(goal);
        var bound = PathfinderManager.instance?.maxDist ?? 0;
        if (AStar.ProcessInto(level, canGo, start, end, bound, _cells, _costs)) SetPath(_cells, _costs);
        else status = PathStatus.INVALID;
    }

    static Vector2 Clamp(Vector2 cell, NavGrid level) => new(Clamp(cell.X, level.width), Clamp(cell.Y, level.height));

    static float Clamp(float v, int size) => v >= size ? size - 1 : v < 0 ? 0 : v;

    public virtual void StopMove() => moving = false;

    public virtual void ResumeMove() => moving = true;

    public virtual void CancelMove()
    {
        moving = false;
        status = PathStatus.NONE;
    }

    public virtual PathStatus GetPathStatus() => status;

    /// The name of the area of the cell the character stands in: the same cell planning starts
    /// from, so the footsteps and the dust are those of the ground under its feet. (The grid's
    /// point lookup rounds to the nearest cell corner instead, which would read the next row or
    /// column for half of every cell.)
    public virtual string GetCurrentLocation()
    {
        if (!grid.IsPresent()) return "";
        var at = Position - Origin;
        var area = grid!.GetArea((int)MathF.Floor(at.X), (int)MathF.Floor(at.Y));
        return area >= 0 && area < grid.walkableAreas.Count ? grid.walkableAreas[area]?.name ?? "" : "";
    }

    public virtual Vector2 GetDestination() => destination;

    public virtual Vector2 GetEffectiveDestination() => path is { Count: > 0 } ? path[^1].value : Vector2.Zero;

    public virtual float GetDistanceRemaining()
    {
        if (path is null || path.Count == 0)
        {
            wp = nearDistance = distance = 0;
            return 0;
        }
        if (wp != path.Count)
        {
            wp = path.Count;
            var length = 0f;
            for (var i = 1; i < path.Count; i++) length += Vector2.Distance(path[i - 1].value, path[i].value);
            distance = length;
        }
        nearDistance = Vector2.Distance(Position, path[0].value);
        return distance + nearDistance;
    }

    public virtual void SetSpeed(float speed) => this.speed = speed;

    public virtual float GetSpeed() => speed;

    public virtual bool Moving() => moving;

    /// The cell of a world point, not clamped to the grid.
    public Vector2 GetOnGridPos(Vector2 pos)
    {
        var o = Origin;
        return new Vector2(MathF.Truncate(pos.X - o.X), MathF.Truncate(pos.Y - o.Y));
    }

    /// A grid-relative point as a world point.
    public Vector2 SetPathVector(Vector2 from) => from + Origin;

    /// Turns a search result into the waypoints ahead and the status of the planning.
    public void SetPathFromGrid(List<WeightValue<int>>? result)
    {
        if (result is null || !grid.IsPresent())
        {
            status = PathStatus.INVALID;
            return;
        }
        _cells.Clear();
        _costs.Clear();
        foreach (var entry in result)
        {
            _cells.Add(entry.value);
            _costs.Add(entry.cost);
        }
        SetPath(_cells, _costs);
    }

    void SetPath(List<int> cells, List<float> costs)
    {
        if (!grid.IsPresent())
        {
            status = PathStatus.INVALID;
            return;
        }
        var level = grid!;
        var half = new Vector2(level.squareSize / 2, level.squareSize / 2);
        var waypoints = path ??= new List<WeightValue<Vector2>>(cells.Count);
        waypoints.Clear();
        for (var i = 0; i < cells.Count; i++)
        {
            var at = SetPathVector(level.IDToCoordinate(cells[i])) + half;
            if (i == _waypoints.Count) _waypoints.Add(new WeightValue<Vector2>(at, costs[i], null));
            var waypoint = _waypoints[i];
            waypoint.value = at;
            waypoint.cost = costs[i];
            waypoints.Add(waypoint);
        }
        // A new path is measured afresh, even when it has as many waypoints as the old one.
        wp = 0;
        if (waypoints.Count == 0) return;

        var last = waypoints[^1];
        var destinationCell = SetPathVector(GetOnGridPos(destination));
        if (Vector2.DistanceSquared(destinationCell, last.value - new Vector2(0.5f, 0.5f)) < SameSpot)
        {
            last.value = destination;
            status = PathStatus.COMPLETE;
        }
        else
        {
            status = PathStatus.PARTIAL;
            destination = last.value;
        }
        // The character sets off from where it stands, not from the centre of its cell.
        if (waypoints.Count >= 2) waypoints[0].value = Position;
    }

    protected override void Update()
    {
        if (!moving || path is null) return;
        if (path.Count == 0)
        {
            moving = false;
            status = PathStatus.NONE;
            return;
        }
        var here = Position;
        if (Vector2.DistanceSquared(here, path[0].value) < SameSpot)
        {
            path.RemoveAt(0);
            // The move ends on the next frame, so Moving still reads true on this one.
            if (path.Count == 0) return;
        }
        var next = MoveTowards(here, path[0].value, speed * Time.deltaTime);
        transform.position = new Vector3(next, transform.position.Z);
    }

    static Vector2 MoveTowards(Vector2 from, Vector2 to, float step)
    {
        var gap = to - from;
        var length = gap.Length();
        if (length <= step || length == 0) return to;
        return from + gap / length * step;
    }

    Vector2 Position
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    Vector2 Origin
    {
        get
        {
            if (!grid.IsPresent()) return Vector2.Zero;
            var p = grid!.transform.position;
            return new Vector2(p.X, p.Y);
        }
    }
}
