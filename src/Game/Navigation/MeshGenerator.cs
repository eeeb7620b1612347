using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Navigation;

/// Turns a closed outline into a flat triangle mesh for the object's MeshFilter: ear clipping
/// fills the outline, and an optional rim of constant width grows around it, its vertices marked
/// in the second texture coordinates so a material can fade the rim out (a soft shore, a glow).
/// It also makes 2D edge or polygon colliders, or a mesh collider, from what it built.
public class MeshGenerator : Behaviour
{
    /// The outline, in order. Counter-clockwise outlines fill completely; a clockwise one finds
    /// no ear and gives no triangles.
    public List<Vector2> points = new();
    public MeshFilter? meshFilter;
    /// Copies of the object share one mesh, edited in place.
    public bool linkedToClones;
    /// `linkedToClones` as it was when the mesh was last made.
    public bool wasLinkedToClones = true;
    public bool generateRim;
    public float rimWidth = 0.7f;
    /// The second texture coordinate's x on every rim vertex: how far a fading material gets.
    public float rimFadeModifier = 1.5f;
    /// The outline points first, then the rim.
    public List<Vector3> vertices = new();
    /// Three corner indices a triangle.
    public List<int> tris = new();
    /// (0, 0) on outline points, (rimFadeModifier, 0) on rim vertices.
    public List<Vector2> rimUV = new();
    public int numOfPolygonPointsOnLastMesh;

    /// One outline point on the ear-clipping work list, with its index in the outline.
    public struct ClippingElem
    {
        public Vector3 pt;
        public int ind;

        public ClippingElem(Vector3 pt, int ind)
        {
            this.pt = pt;
            this.ind = ind;
        }
    }

    // Seen from the camera, the mesh faces -z: turning counter-clockwise gives negative angles.
    static readonly Vector3 Facing = new(0, 0, -1);
    static readonly Vector2[] DefaultOutline = { new(3, 0), new(0, 3), new(-3, 0) };

    protected override void OnEnable() => Setup();

    /// Makes sure there is a holder, an outline and a mesh; true when the mesh was rebuilt.
    public bool Setup()
    {
        var rebuild = false;
        if (!meshFilter.IsPresent())
        {
            meshFilter = GetComponent<MeshFilter>();
            if (meshFilter is null)
            {
                meshFilter = sceneObject.AddComponent<MeshFilter>();
                rebuild = true;
            }
        }
        if (points is null || points.Count <= 2)
        {
            points = new List<Vector2>(DefaultOutline);
            numOfPolygonPointsOnLastMesh = 3;
            rebuild = true;
        }
        if (!linkedToClones && wasLinkedToClones)
        {
            // The object stops sharing the mesh of its copies.
            wasLinkedToClones = false;
            meshFilter.mesh = new Mesh();
            BuildMesh();
            return true;
        }
        if (meshFilter.mesh is null)
        {
            wasLinkedToClones = linkedToClones;
            meshFilter.mesh = new Mesh();
            BuildMesh();
            return true;
        }
        if (rebuild)
        {
            BuildMesh();
            return true;
        }
        return false;
    }

    /// Back to a plain default triangle, as a freshly added generator.
    public void Reset()
    {
        if (points is null) points = new List<Vector2>();
        else points.Clear();
        linkedToClones = false;
        generateRim = false;
        rimWidth = 0.7f;
        rimFadeModifier = 1.5f;
        Setup();
    }

    /// Rebuilds the mesh exactly once, whatever Setup found.
    public void UserRebuildMesh()
    {
        if (!Setup()) BuildMesh();
    }

    public void BuildMesh()
    {
        GetMeshFilter();
        points ??= new List<Vector2>();
        vertices = new List<Vector3>(points.Count);
        rimUV = new List<Vector2>(points.Count);
        foreach (var p in points)
        {
            vertices.Add(new Vector3(p, 0));
            rimUV.Add(Vector2.Zero);
        }
        tris = new List<int>(EarClipping(vertices.ToArray()));
        if (generateRim) GenerateRimMesh();
        // Copies never share a mesh that is not linked to them.
        if (!linkedToClones) meshFilter!.mesh = new Mesh();
        numOfPolygonPointsOnLastMesh = points.Count;

        var mesh = meshFilter!.mesh!;
        mesh.Clear();
        mesh.vertices = vertices.ToArray();
        mesh.triangles = tris.ToArray();
        mesh.uv = vertices.Select(v => new Vector2(v.X, v.Y)).ToArray();
        mesh.normals = Enumerable.Repeat(Facing, vertices.Count).ToArray();
        mesh.uv2 = rimUV.ToArray();
    }

    /// Takes the object's MeshFilter (adding one when missing) and gives it an empty mesh if it has none.
    public void GetMeshFilter()
    {
        if (!meshFilter.IsPresent()) meshFilter = GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        meshFilter.mesh ??= new Mesh();
    }

    /// Triangles of the outline, three indices each, clockwise as seen from the camera. Stops with
    /// what it has when no ear is left (a clockwise or self-crossing outline).
    public int[] EarClipping(Vector3[] pts)
    {
        var work = new List<ClippingElem>(pts.Length);
        for (var i = 0; i < pts.Length; i++) work.Add(new ClippingElem(pts[i], i));
        var output = new List<int>(Math.Max(0, pts.Length - 2) * 3);

        while (work.Count > 2)
        {
            if (work.Count == 3)
            {
                output.Add(work[2].ind);
                output.Add(work[1].ind);
                output.Add(work[0].ind);
                break;
            }
            var ear = FindEar(work);
            if (ear < 0) break;
            var count = work.Count;
            output.Add(work[(ear + 1) % count].ind);
            output.Add(work[ear].ind);
            output.Add(work[(ear - 1 + count) % count].ind);
            work.RemoveAt(ear);
        }
        return output.ToArray();
    }

    int FindEar(List<ClippingElem> work)
    {
        var count = work.Count;
        for (var k = 0; k < count; k++)
        {
            var prevAt = (k - 1 + count) % count;
            var nextAt = (k + 1) % count;
            var prev = work[prevAt].pt;
            var cur = work[k].pt;
            var next = work[nextAt].pt;
            if (SignedAngleBetween(cur - prev, next - cur, Facing) >= 0) continue;
            var empty = true;
            for (var j = 0; j < count && empty; j++)
            {
                if (j == prevAt || j == k || j == nextAt) continue;
                var p = work[j].pt;
                if (PointInTri2(Flat(prev), Flat(cur), Flat(next), Flat(p))) empty = false;
            }
            if (empty) return k;
        }
        return -1;
    }

    /// Grows the rim around the outline points (the vertices there are before it starts): one
    /// vertex on the bisector of an inward corner, three around an outward one, so the rim keeps
    /// its width.
    public void GenerateRimMesh()
    {
        var n = vertices.Count;
        for (var cur = 0; cur < n; cur++)
        {
            var prev = (cur - 1 + n) % n;
            var next = (cur + 1) % n;
            var toPrev = vertices[prev] - vertices[cur];
            var toNext = vertices[next] - vertices[cur];
            var angle = SignedAngleBetween(toPrev, toNext, Facing);
            if (angle == 0) continue;                // the outline doubles back on itself: no width to give
            if (angle < 0 || IsStraight(angle)) GenerateRimAtInteriorAngle(prev, cur, toPrev, toNext, angle);
            else GenerateRimAtExteriorAngle(prev, cur, toPrev, toNext);
        }
        if (vertices.Count > n) AddTriangle(n - 1, n, vertices.Count - 1);
    }

    /// One rim vertex on the corner's bisector, far enough out that the rim keeps its width
    /// along both edges. A straight point of the outline (180 degrees) has no bisector between
    /// its edges: its rim vertex goes straight out, so the rim runs on without a gap.
    public void GenerateRimAtInteriorAngle(int prev, int cur, Vector3 toPrev, Vector3 toNext, float angle)
    {
        var corner = vertices[cur];
        Vector3 rim;
        if (IsStraight(angle))
            rim = corner + Vector3.Normalize(Vector3.Cross(toPrev, Facing)) * rimWidth;
        else
        {
            var bisector = Vector3.Normalize(Vector3.Normalize(toPrev) + Vector3.Normalize(toNext));
            rim = corner + bisector * (rimWidth / MathF.Sin(MathF.Abs(angle) * MathF.PI / 360f));
        }
        var v = vertices.Count;
        AddTriangle(v - 1, prev, cur);
        AddTriangle(v, v - 1, cur);
        AddRimVertex(rim);
    }

    /// Three rim vertices round an outward corner: out from each edge and between them.
    public void GenerateRimAtExteriorAngle(int prev, int cur, Vector3 toPrev, Vector3 toNext)
    {
        var corner = vertices[cur];
        var nA = Vector3.Normalize(Vector3.Cross(toPrev, Facing));
        var nB = Vector3.Normalize(Vector3.Cross(Facing, toNext));
        var v = vertices.Count;
        AddTriangle(v - 1, prev, cur);
        AddTriangle(cur, v, v - 1);
        AddRimVertex(corner + nA * rimWidth);
        AddTriangle(v + 1, v, cur);
        AddRimVertex(corner + Vector3.Normalize(nA + nB) * rimWidth);
        AddTriangle(cur, v + 2, v + 1);
        AddRimVertex(corner + nB * rimWidth);
    }

    // Two edges this close to a straight line have no usable bisector between them.
    static bool IsStraight(float angle) => MathF.Abs(angle) >= 179.99f;

    void AddTriangle(int i, int j, int k)
    {
        tris.Add(i);
        tris.Add(j);
        tris.Add(k);
    }

    void AddRimVertex(Vector3 p)
    {
        vertices.Add(p with { Z = 0 });
        rimUV.Add(new Vector2(rimFadeModifier, 0));
    }

    /// The angle in degrees from a to b in the x-y plane, negative when the turn runs the other
    /// way round `n` (with n = (0, 0, -1): negative for a counter-clockwise turn).
    public float SignedAngleBetween(Vector3 a, Vector3 b, Vector3 n)
    {
        var fa = a with { Z = 0 };
        var fb = b with { Z = 0 };
        var sign = Vector3.Dot(n, Vector3.Cross(fa, fb)) < 0 ? -1f : 1f;
        return UnsignedAngle(fa, fb) * sign;
    }

    static float UnsignedAngle(Vector3 a, Vector3 b)
    {
        var lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (lengths < 1e-15f) return 0;
        var cos = Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    /// Whether P lies in the triangle ABC; points on the edge BC count as outside.
    public bool PointInTri2(Vector2 A, Vector2 B, Vector2 C, Vector2 P)
    {
        var e = C - A;
        var f = B - A;
        var g = P - A;
        var ee = Vector2.Dot(e, e);
        var ef = Vector2.Dot(e, f);
        var ff = Vector2.Dot(f, f);
        var eg = Vector2.Dot(e, g);
        var fg = Vector2.Dot(f, g);
        var d = ee * ff - ef * ef;
        var u = (ff * eg - ef * fg) / d;
        var v = (ee * fg - ef * eg) / d;
        return u >= 0 && v >= 0 && u + v < 1;
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    public void AddEdgeCollider(int startInd, int endInd)
    {
        if (!CanAddCollider2D("EdgeCollider")) return;
        var outline = ColliderPoints();
        // An edge collider is an open line: repeat the first point so the loop has no gap.
        outline.Add(outline[0]);
        sceneObject.AddComponent<EdgeCollider2D>().points = outline.ToArray();
    }

    public void AddPolygonCollider()
    {
        if (!CanAddCollider2D("PolygonCollider")) return;
        sceneObject.AddComponent<PolygonCollider2D>().points = ColliderPoints().ToArray();
    }

    public void GenerateMeshCollider()
    {
        if (GetComponent<Collider2D>() is not null)
        {
            Log.Error("Cannot add Mesh Collider because gameobject already contains a Collider2D");
            return;
        }
        GetMeshFilter();
        sceneObject.AddComponent<MeshCollider>().sharedMesh = meshFilter!.mesh;
    }

    bool CanAddCollider2D(string kind)
    {
        if (GetComponent<MeshCollider>() is not null)
        {
            Log.Error($"Cannot add {kind} because gameobject already contains a Collider(3D)");
            return false;
        }
        if (vertices is null || vertices.Count == 0 || points is null || points.Count < 3)
        {
            Log.Error("MeshGenerator needs at least 3 points to build mesh");
            return false;
        }
        return true;
    }

    /// The rim when there is one (its outer edge is the shape's border), else the outline.
    List<Vector2> ColliderPoints()
    {
        var from = vertices.Count < 2 * numOfPolygonPointsOnLastMesh ? 0 : numOfPolygonPointsOnLastMesh;
        var list = new List<Vector2>(vertices.Count - from);
        for (var i = from; i < vertices.Count; i++) list.Add(Flat(vertices[i]));
        return list;
    }
}
