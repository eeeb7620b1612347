/*
 * Holds a local outline that game code may edit in place and turns it into the world polygon the
 * shape tests work on. FieldsChanged compares the offset and points with what Build last recorded;
 * Build then shifts the points by the offset and passes them on with their convexity.
 */
using System.Numerics;

namespace Tovik.Engine;

/// A filled outline through `points` (local units, in order, closed automatically; convex or
/// not). One path; fewer than three points hit nothing.
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    readonly PointsSnapshot _built = new();
    Vector2 _builtOffset;
    Vector2[] _local = new Vector2[4];

    public int pathCount => points is { Length: > 0 } ? 1 : 0;

    public int GetTotalPointCount() => points?.Length ?? 0;

    public Vector2[] GetPath(int index)
    {
        CheckPath(index);
        return points is null ? Array.Empty<Vector2>() : (Vector2[])points.Clone();
    }

    public void SetPath(int index, IReadOnlyList<Vector2> path)
    {
        CheckPath(index);
        points = path.ToArray();
    }

    static void CheckPath(int index)
    {
        if (index != 0) throw new ArgumentOutOfRangeException(nameof(index), index, "a polygon collider has one path, index 0");
    }

    private protected override bool FieldsChanged() => offset != _builtOffset || _built.Differs(points);

    private protected override void Build(WorldShape into, in Matrix3x2 world)
    {
        // Both values are recorded before the early return; otherwise an outline with too few
        // points would count as changed at each check.
        _built.Take(points);
        _builtOffset = offset;
        var n = points?.Length ?? 0;
        if (n < 3)
        {
            Log.ErrorOnce($"polygon-points-{id}", $"{Runtime.Describe(this)} needs at least 3 points, has {n}: it hits nothing");
            into.SetEmpty(Vector2.Transform(offset, world));
            return;
        }
        // The buffer only grows, so slots past n may hold old points; the span keeps them out.
        if (_local.Length < n) _local = new Vector2[n];
        for (var i = 0; i < n; i++) _local[i] = points![i] + offset;
        var local = _local.AsSpan(0, n);
        into.SetPolygon(local, world, Geometry.IsConvex(local));
    }
}
