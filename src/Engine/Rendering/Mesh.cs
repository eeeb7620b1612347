using System.Numerics;

namespace Tovik.Engine;

/// Triangles in an object's own units, with optional texture coordinates (two sets), normals and
/// vertex colours.
/// Arrays are taken as given: after changing one in place, assign it again so `version` moves
/// and the host rebuilds what it keeps for the mesh.
public sealed class Mesh : Asset
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Vector2[] _uv2 = Array.Empty<Vector2>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Color[] _colors = Array.Empty<Color>();
    int[] _triangles = Array.Empty<int>();
    int _checkedVersion = -1;
    string? _problem;

    /// Bumped on every change, so the host knows when to rebuild its copy.
    public int version { get; private set; }

    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); version++; } }
    /// One per vertex, or none.
    public Vector2[] uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); version++; } }
    /// A second set of texture coordinates for a material's own use (a fade, a mask), one per vertex, or none.
    public Vector2[] uv2 { get => _uv2; set { _uv2 = value ?? Array.Empty<Vector2>(); version++; } }
    /// One per vertex, or none.
    public Vector3[] normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); version++; } }
    /// One per vertex, or none (then every vertex is white).
    public Color[] colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); version++; } }
    /// Three vertex indices a triangle.
    public int[] triangles { get => _triangles; set { _triangles = value ?? Array.Empty<int>(); version++; } }

    public int vertexCount => _vertices.Length;

    public void SetVertices(IReadOnlyList<Vector2> points)
    {
        var v = new Vector3[points.Count];
        for (var i = 0; i < v.Length; i++) v[i] = new Vector3(points[i], 0);
        vertices = v;
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _uv2 = Array.Empty<Vector2>();
        _normals = Array.Empty<Vector3>();
        _colors = Array.Empty<Color>();
        _triangles = Array.Empty<int>();
        version++;
    }

    /// Null when the mesh can be drawn as it is, else what is wrong with it.
    public string? problem
    {
        get
        {
            if (_checkedVersion == version) return _problem;
            _checkedVersion = version;
            return _problem = FindProblem();
        }
    }

    public bool isEmpty => _triangles.Length == 0;

    string? FindProblem()
    {
        if (_triangles.Length % 3 != 0) return $"{_triangles.Length} triangle indices is not a multiple of 3";
        foreach (var i in _triangles)
            if (i < 0 || i >= _vertices.Length) return $"triangle index {i} is outside the {_vertices.Length} vertices";
        if (_uv.Length != 0 && _uv.Length != _vertices.Length) return $"{_uv.Length} texture coordinates for {_vertices.Length} vertices";
        if (_uv2.Length != 0 && _uv2.Length != _vertices.Length) return $"{_uv2.Length} second texture coordinates for {_vertices.Length} vertices";
        if (_normals.Length != 0 && _normals.Length != _vertices.Length) return $"{_normals.Length} normals for {_vertices.Length} vertices";
        if (_colors.Length != 0 && _colors.Length != _vertices.Length) return $"{_colors.Length} colours for {_vertices.Length} vertices";
        return null;
    }

    /// The box around the vertices in the mesh's own units.
    public Bounds localBounds
    {
        get
        {
            if (_vertices.Length == 0) return default;
            var lo = _vertices[0];
            var hi = _vertices[0];
            foreach (var v in _vertices)
            {
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }
            return Bounds.FromMinMax(lo, hi);
        }
    }

    public Mesh Copy() => new()
    {
        name = name,
        _vertices = (Vector3[])_vertices.Clone(),
        _uv = (Vector2[])_uv.Clone(),
        _uv2 = (Vector2[])_uv2.Clone(),
        _normals = (Vector3[])_normals.Clone(),
        _colors = (Color[])_colors.Clone(),
        _triangles = (int[])_triangles.Clone(),
    };
}
