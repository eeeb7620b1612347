/*
 * Turns the local points into a world-space chain whenever the base class finds the transform
 * moved or FieldsChanged true, which compares the fields with those the last Build recorded.
 */
using System.Numerics;

namespace Tovik.Engine;

/// An open line through `points` (local units). Rays meet the line itself (thickened by
/// `edgeRadius`); overlaps reach `edgeRadius` from it, or a hair's breadth when that is 0.
public sealed class EdgeCollider2D : Collider2D
{
    public Vector2[] points = { new(-0.5f, 0), new(0.5f, 0) };
    public float edgeRadius;

    readonly PointsSnapshot _built = new();
    Vector2 _builtOffset;
    float _builtRadius;
    Vector2[] _local = new Vector2[2];

    public int pointCount => points?.Length ?? 0;
    public int edgeCount => Math.Max(0, pointCount - 1);

    public void SetPoints(IReadOnlyList<Vector2> list) => points = list.ToArray();

    private protected override bool FieldsChanged() =>
        offset != _builtOffset || edgeRadius != _builtRadius || _built.Differs(points);

    private protected override void Build(WorldShape into, in Matrix3x2 world)
    {
        // Recorded ahead of the early return, so an edge without points also counts as built with
        // its current fields.
        _built.Take(points);
        _builtOffset = offset;
        _builtRadius = edgeRadius;
        var n = points?.Length ?? 0;
        if (n == 0)
        {
            Log.ErrorOnce($"edge-points-{id}", $"{Runtime.Describe(this)} has no points: it hits nothing");
            into.SetEmpty(Vector2.Transform(offset, world));
            return;
        }
        // The buffer only grows: going from 5 points to 3 leaves two stale entries at the end,
        // which the slice to n keeps out.
        if (_local.Length < n) _local = new Vector2[n];
        for (var i = 0; i < n; i++) _local[i] = points![i] + offset;
        into.SetChain(_local.AsSpan(0, n), world, edgeRadius * WorldShape.MaxScale(world));
    }
}
