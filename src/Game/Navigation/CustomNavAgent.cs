using System.Numerics;
using Tovik.Engine;
using Tovik.Game.Navigation.CustomSpace;

namespace Tovik.Game.Navigation;

/// A pathfinder over a triangle mesh instead of a grid. The level's mesh comes from its XML file;
/// every triangle carries a named area and the agent lists the areas it may cross. The mesh
/// vertices become a graph (connections along the triangle edges, named with the triangle's
/// area); a path runs between the vertices nearest to the start and to the destination, ends at
/// the destination or at the nearest border it can reach, loses the waypoints it can cut across,
/// and is walked in the physics step.
public class CustomNavAgent : Behaviour
{
    const float SameSpot = 1e-10f;
    const float InsideTolerance = 0.001f;

    public PathStatus status = PathStatus.NONE;
    /// The mesh file loaded at the first frame ("NAME.xml" in the application data folder).
    public string level = "Level";
    public NaveMesh2D? navMesh;
    public List<string> canGoThrough = new();
    /// The outline loops of the triangles this agent may not cross.
    public List<Vector3[]> goThroughOutlines = new();
    public string? currentLocation;
    /// World units per second.
    public float speed;
    public Vector2 destination;
    /// The graph: one node per mesh vertex.
    public CustomNode[] n = Array.Empty<CustomNode>();
    /// The outline loops of the whole mesh.
    public List<Vector3[]> outlines = new();
    /// The waypoints ahead, the next one first.
    public List<WeightValue<Vector2>>? path;
    public bool move;

    readonly ScaledDownEquation _segment = new(Vector2.Zero, Vector2.Zero);

    Vector3 Position => transform.position;
    Vector3[] Vertices => navMesh?.naveMesh?.vertices ?? Array.Empty<Vector3>();
    int[] Corners => navMesh?.naveMesh?.triangles ?? Array.Empty<int>();

    protected override void Start() => LoadLevel(level);

    // ---- pathfinder operations

    /// Loads the level's mesh and prepares its outlines and graph. A mesh that cannot be read
    /// leaves the agent without one: the reason is in the log and every planning reports INVALID.
    public void LoadLevel(string levelToLoad)
    {
        navMesh = NaveMesh2D.Load(levelToLoad);
        path = null;
        move = false;
        if (navMesh?.naveMesh is null)
        {
            navMesh = null;
            outlines = new List<Vector3[]>();
            goThroughOutlines = new List<Vector3[]>();
            n = Array.Empty<CustomNode>();
            status = PathStatus.INVALID;
            return;
        }
        var corners = Corners;
        outlines = GetOutLinesFromMesh(corners);
        var closed = new List<int>();
        for (var t = 0; t + 2 < corners.Length; t += 3)
            if (!MayCross(t / 3))
                closed.AddRange(new[] { corners[t], corners[t + 1], corners[t + 2] });
        goThroughOutlines = GetOutLinesFromMesh(closed.ToArray());
        BuildGraph();
        status = PathStatus.NONE;
    }

    public void InitiateMove(Vector2 destination, bool move)
    {
        this.destination = destination;
        if (navMesh is null)
        {
            Log.ErrorOnce($"mesh-agent-{GetHashCode()}", $"{transform.Path}: no navigation mesh \"{level}\" to plan on");
            path = null;
            status = PathStatus.INVALID;
            return;
        }
        var s = GetNearestNode(Position);
        var g = GetNearestNode(new Vector3(destination, 0));
        path = s < 0 || g < 0 ? null : AStar.Process(n, canGoThrough, s, g);
        SetNearestDestination();
        CleanWaypoint();
        // A false flag leaves a moving agent moving: only a request to go starts it.
        if (move && status != PathStatus.NONE && status != PathStatus.INVALID) this.move = true;
    }

    public void StopMove() => move = false;
    public void ResumeMove() => move = true;
    public PathStatus GetPathStatus() => status;
    public Vector2 GetDestination() => destination;
    public void SetSpeed(float value) => speed = value;
    public float GetSpeed() => speed;
    public bool Moving() => move;

    /// The area under the agent, or the empty string off the mesh.
    public string GetCurrentLocation()
    {
        var t = GetTriangle(Position, 0);
        return t < 0 ? "" : AreaName(t) ?? "";
    }

    /// World units left: to the next waypoint, then along the rest of the path.
    public float GetDistanceRemaining()
    {
        if (path is null || path.Count == 0) return 0;
        var here = new Vector2(Position.X, Position.Y);
        var total = Vector2.Distance(here, path[0].value);
        for (var i = 1; i < path.Count; i++) total += Vector2.Distance(path[i - 1].value, path[i].value);
        return total;
    }

    protected override void FixedUpdate()
    {
        if (path is null || path.Count == 0)
        {
            // A path that ran out is finished; a planning that found no mesh or node keeps saying so.
            if (status != PathStatus.INVALID) status = PathStatus.NONE;
            move = false;
            return;
        }
        if (!move) return;
        var p = Position;
        var here = new Vector2(p.X, p.Y);
        var target = path[0].value;
        var step = speed * Time.deltaTime;
        var to = target - here;
        var next = to.LengthSquared() <= step * step ? target : here + Vector2.Normalize(to) * step;
        transform.position = new Vector3(next, p.Z);
        if (Vector2.DistanceSquared(next, target) < SameSpot) path.RemoveAt(0);
    }

    // ---- mesh queries, all in the x-y plane

    /// The first triangle from index `next` on that holds the point; -1 when none does.
    public int GetTriangle(Vector3 point, int next)
    {
        var corners = Corners;
        for (var t = Math.Max(0, next); t * 3 + 2 < corners.Length; t++)
            if (InTriangle(point, TriangleAt(t))) return t;
        return -1;
    }

    /// Barycentric test with a small tolerance, so a point on a shared edge is in both triangles.
    public bool InTriangle(Vector3 point, Vector3[] triangle)
    {
        var a = triangle[0];
        var b = triangle[1];
        var c = triangle[2];
        var d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
        var u = ((b.Y - c.Y) * (point.X - c.X) + (c.X - b.X) * (point.Y - c.Y)) / d;
        var v = ((c.Y - a.Y) * (point.X - c.X) + (a.X - c.X) * (point.Y - c.Y)) / d;
        var w = 1 - u - v;
        return Within(u) && Within(v) && Within(w);
    }

    static bool Within(float x) => x >= -InsideTolerance && x <= 1 + InsideTolerance;

    /// The first mesh vertex at that point; -1 when none is.
    public int GetPointIndex(Vector3 point)
    {
        var vertices = Vertices;
        for (var i = 0; i < vertices.Length; i++)
            if (Vector3.DistanceSquared(vertices[i], point) < SameSpot) return i;
        return -1;
    }

    /// The index of the point nearest in the plane (the first on ties); 0 for fewer than two points.
    public int NearestPoint(Vector3 point, Vector3[] points)
    {
        if (points.Length < 2) return 0;
        var best = 0;
        var bestDistance = Flat(point, points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            var d = Flat(point, points[i]);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    /// The nearest point over all loops, as (loop, point); (-1, -1) when there are no points.
    public (int array, int point) NearestPoint(Vector3 point, List<Vector3[]> arrays)
    {
        var best = (-1, -1);
        var bestDistance = float.PositiveInfinity;
        for (var a = 0; a < arrays.Count; a++)
        {
            if (arrays[a].Length == 0) continue;
            var i = NearestPoint(point, arrays[a]);
            var d = Flat(point, arrays[a][i]);
            if (d < bestDistance)
            {
                best = (a, i);
                bestDistance = d;
            }
        }
        return best;
    }

    /// The edge of the closed polygon nearest to the point (the first on ties); none for fewer
    /// than two points.
    public (Vector3 from, Vector3 to)? ClosestEdge(Vector3 point, Vector3[] polygon)
    {
        if (polygon.Length < 2) return null;
        (Vector3, Vector3)? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var d = _segment.Shortest_Distance(Flat(point), Flat(a), Flat(b), true);
            if (d < bestDistance)
            {
                best = (a, b);
                bestDistance = d;
            }
        }
        return best;
    }

    /// The closest of the closest edges of every loop (the first on ties).
    public (Vector3 from, Vector3 to)? ClosestEdge(Vector3 point, List<Vector3[]> polygons)
    {
        (Vector3, Vector3)? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var polygon in polygons)
        {
            if (ClosestEdge(point, polygon) is not { } edge) continue;
            var d = _segment.Shortest_Distance(Flat(point), Flat(edge.from), Flat(edge.to), true);
            if (d < bestDistance)
            {
                best = edge;
                bestDistance = d;
            }
        }
        return best;
    }

    /// Whether some loop runs along the edge, in either direction. The loops are closed, so the
    /// pair (last, first) counts as one of their edges too.
    public bool Contains((Vector3 from, Vector3 to) edge, List<Vector3[]> arrays)
    {
        foreach (var loop in arrays)
            for (var j = 0; j < loop.Length && loop.Length >= 2; j++)
            {
                var a = loop[j];
                var b = loop[(j + 1) % loop.Length];
                if ((Same(a, edge.from) && Same(b, edge.to)) || (Same(a, edge.to) && Same(b, edge.from))) return true;
            }
        return false;
    }

    /// Whether the triangle whose corners start at `s` holds the edge from corner `f` to the next
    /// corner of f's triangle: exactly two of its corners are the edge's ends.
    public bool CheckEdge_Triangle(int[] corners, int f, int s)
    {
        var a = corners[f];
        var b = corners[NextCorner(f)];
        var matches = 0;
        for (var k = s; k < s + 3; k++)
            if (corners[k] == a || corners[k] == b) matches++;
        return matches == 2;
    }

    /// Whether the agent may go straight between triangles f and s: both are open to it and they
    /// are one triangle or neighbours (two corners of f sit on corners of s).
    public bool CheckTriangles(int f, int s)
    {
        if (f < 0 || s < 0 || !MayCross(f) || !MayCross(s)) return false;
        var tf = TriangleAt(f);
        var ts = TriangleAt(s);
        var shared = 0;
        foreach (var p in tf)
            if (ts.Any(q => Same(p, q))) shared++;
        return shared >= 2;
    }

    /// The graph node a path from or to the point starts at: on the mesh, an end of the edge of
    /// its triangle nearest to it; off the mesh, the nearest outline point.
    public int GetNearestNode(Vector3 point)
    {
        Vector3 position;
        var t = GetTriangle(point, 0);
        if (t >= 0)
        {
            var edge = ClosestEdge(point, TriangleAt(t))!.Value;
            position = Flat(point, edge.from) <= Flat(point, edge.to) ? edge.from : edge.to;
        }
        else
        {
            var (array, index) = NearestPoint(point, outlines);
            if (array < 0) return -1;
            position = outlines[array][index];
        }
        return GetPointIndex(position);
    }

    // ---- building

    /// The closed loops of the edges that belong to one triangle only, as positions of the mesh.
    public List<Vector3[]> GetOutLinesFromMesh(int[] corners)
    {
        var border = new List<(int a, int b)>();
        for (var i = 0; i < corners.Length - corners.Length % 3; i++)
        {
            var own = i - i % 3;
            var shared = false;
            for (var s = 0; s + 2 < corners.Length && !shared; s += 3)
                if (s != own && CheckEdge_Triangle(corners, i, s)) shared = true;
            if (!shared) border.Add((corners[i], corners[NextCorner(i)]));
        }

        var loops = new List<Vector3[]>();
        var vertices = Vertices;
        while (border.Count > 0)
        {
            var chain = new List<int> { border[0].a, border[0].b };
            border.RemoveAt(0);
            var closed = chain[0] == chain[^1];
            while (!closed)
            {
                var at = border.FindIndex(e => e.a == chain[^1] || e.b == chain[^1]);
                if (at < 0) return loops;     // an open chain: it and what follows give no loop
                var e = border[at];
                chain.Add(e.a == chain[^1] ? e.b : e.a);
                border.RemoveAt(at);
                closed = chain[0] == chain[^1];
            }
            chain.RemoveAt(chain.Count - 1);
            loops.Add(chain.Select(v => vertices[v]).ToArray());
        }
        return loops;
    }

    /// One node per mesh vertex; every triangle corner connects to the triangle's two other
    /// corners, named with the triangle's area.
    public void BuildGraph()
    {
        var vertices = Vertices;
        var corners = Corners;
        n = vertices.Select(v => new CustomNode(v)).ToArray();
        for (var i = 0; i < corners.Length - corners.Length % 3; i++)
        {
            var area = AreaName(i / 3) ?? "";
            var node = n[corners[i]];
            node.connection.Add(new CustomConnection(corners[NextCorner(i)], area, -1));
            node.connection.Add(new CustomConnection(corners[NextCorner(NextCorner(i))], area, -1));
        }
    }

    /// Ends the path at the destination when the agent may stand there, else at the nearest
    /// border point it can reach.
    public void SetNearestDestination()
    {
        if (path is null)
        {
            status = PathStatus.INVALID;
            return;
        }
        var d = new Vector3(destination, 0);
        var t = GetTriangle(d, 0);
        if (t >= 0 && MayCross(t))
        {
            status = PathStatus.COMPLETE;
            var last = path.Count > 0 ? path[^1].value : new Vector2(Position.X, Position.Y);
            path.Add(new WeightValue<Vector2>(destination, Vector2.Distance(last, destination), t));
            return;
        }
        status = PathStatus.PARTIAL;
        // Closed ground: the nearest edge of it, unless that edge is the mesh's own border.
        // Off the mesh: the nearest border edge, unless only closed ground lies behind it.
        var (near, avoid) = t >= 0 ? (goThroughOutlines, outlines) : (outlines, goThroughOutlines);
        if (ClosestEdge(d, near) is not { } edge || Contains(edge, avoid)) return;
        var end = _segment.Shortest_Intersection(destination, Flat(edge.from), Flat(edge.to), true);
        path.Add(new WeightValue<Vector2>(end, Vector2.Distance(destination, end), null));
    }

    /// Drops waypoints the agent can cut across: the start vertex when the agent and the next
    /// waypoint share its triangle, the one before the end when the end's triangle holds both,
    /// and any waypoint whose neighbours lie in open triangles that touch.
    public void CleanWaypoint()
    {
        if (path is null) return;
        var here = Position;
        var own = GetTriangle(here, 0);
        if (own >= 0 && path.Count >= 2)
        {
            var tri = TriangleAt(own);
            if (InTriangle(Point(0), tri) && InTriangle(Point(1), tri)) path.RemoveAt(0);
        }
        if (path.Count >= 3)
        {
            var lastTriangle = GetTriangle(Point(path.Count - 1), 0);
            if (lastTriangle >= 0)
            {
                var tri = TriangleAt(lastTriangle);
                if (InTriangle(Point(path.Count - 2), tri) && InTriangle(Point(path.Count - 3), tri)) path.RemoveAt(path.Count - 2);
            }
        }

        var anchor = here;
        var i = 0;
        while (i >= 0 && i < path.Count - 1)
        {
            var j = i;
            var q = anchor;
            // A waypoint is dropped only when the walk from the anchor straight to the one after
            // it stays on the ground the agent may cross: across a bend of a winding shape the
            // triangles touch each other, but the straight line would leave the mesh.
            while (GetTriangle(q, 0) >= 0 && j != path.Count - 1 && Touching(q, Point(j + 1)) && InSight(anchor, Point(j + 1)))
            {
                q = Point(j);
                j++;
            }
            for (var r = j - 1; r >= i; r--) path.RemoveAt(r);
            var k = i - (j - i);
            if (k >= 0) anchor = Point(k);
            i = k + 1;
        }
    }

    /// Whether some open triangle holding `from` and some open triangle holding `to` are one or neighbours.
    bool Touching(Vector3 from, Vector3 to)
    {
        for (var a = GetTriangle(from, 0); a >= 0; a = GetTriangle(from, a + 1))
            for (var b = GetTriangle(to, 0); b >= 0; b = GetTriangle(to, b + 1))
                if (CheckTriangles(a, b)) return true;
        return false;
    }

    /// Whether the straight walk between two points of the mesh stays on triangles the agent may
    /// cross: it cuts no edge of the mesh's outlines (nor of the closed triangles'), and points
    /// along it lie on open triangles (a line that only touches the outline at corners, outside
    /// a bend, fails there).
    bool InSight(Vector3 from, Vector3 to)
    {
        var a = Flat(from);
        var b = Flat(to);
        if (CrossesAny(a, b, outlines) || CrossesAny(a, b, goThroughOutlines)) return false;
        for (var k = 1; k < SightSamples; k++)
        {
            var p = Vector2.Lerp(a, b, k / (float)SightSamples);
            if (!OnOpenTriangle(p)) return false;
        }
        return true;
    }

    const int SightSamples = 8;

    static bool CrossesAny(Vector2 a, Vector2 b, List<Vector3[]> loops)
    {
        foreach (var loop in loops)
            for (var k = 0; k < loop.Length; k++)
                if (Crosses(a, b, Flat(loop[k]), Flat(loop[(k + 1) % loop.Length]))) return true;
        return false;
    }

    // Whether two segments cross at a point inside both (touching at an end does not count).
    static bool Crosses(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        const float Eps = 1e-5f;
        var d1 = Cross(b - a, c - a);
        var d2 = Cross(b - a, d - a);
        var d3 = Cross(d - c, a - c);
        var d4 = Cross(d - c, b - c);
        return ((d1 > Eps && d2 < -Eps) || (d1 < -Eps && d2 > Eps)) && ((d3 > Eps && d4 < -Eps) || (d3 < -Eps && d4 > Eps));
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    bool OnOpenTriangle(Vector2 p)
    {
        var corners = Corners;
        var vertices = Vertices;
        var point = new Vector3(p, 0);
        for (var t = 0; t * 3 + 2 < corners.Length; t++)
        {
            if (!MayCross(t)) continue;
            var a = vertices[corners[t * 3]];
            var b = vertices[corners[t * 3 + 1]];
            var c = vertices[corners[t * 3 + 2]];
            var d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            var u = ((b.Y - c.Y) * (point.X - c.X) + (c.X - b.X) * (point.Y - c.Y)) / d;
            var v = ((c.Y - a.Y) * (point.X - c.X) + (a.X - c.X) * (point.Y - c.Y)) / d;
            if (Within(u) && Within(v) && Within(1 - u - v)) return true;
        }
        return false;
    }

    // ---- helpers

    Vector3 Point(int waypoint) => new(path![waypoint].value, 0);

    Vector3[] TriangleAt(int t)
    {
        var corners = Corners;
        var vertices = Vertices;
        return new[] { vertices[corners[t * 3]], vertices[corners[t * 3 + 1]], vertices[corners[t * 3 + 2]] };
    }

    static int NextCorner(int corner) => corner - corner % 3 + (corner % 3 + 1) % 3;

    string? AreaName(int triangle) => navMesh?.AreaOf(triangle)?.name;

    bool MayCross(int triangle) => AreaName(triangle) is { } name && canGoThrough.Contains(name);

    static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SameSpot;
    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(Flat(a), Flat(b));
}
