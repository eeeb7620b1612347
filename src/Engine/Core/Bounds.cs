using System.Numerics;

namespace Tovik.Engine;

/// An axis-aligned box in world units, as renderers and colliders report it. Everything spans
/// the plane, so z usually has no size and carries the depth of what the box surrounds.
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);

    /// A rectangle of the plane at depth 0.
    public static Bounds FromMinMax(Vector2 min, Vector2 max) => FromMinMax(new Vector3(min, 0), new Vector3(max, 0));

    public Vector3 extents => size / 2;
    public Vector3 min => center - size / 2;
    public Vector3 max => center + size / 2;

    /// Whether the point lies inside the box in the plane (depth is ignored).
    public bool Contains(Vector2 p)
    {
        var lo = min;
        var hi = max;
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y;
    }

    /// Whether the two boxes overlap in the plane (depth is ignored).
    public bool Intersects(Bounds other)
    {
        var a0 = min; var a1 = max; var b0 = other.min; var b1 = other.max;
        return a0.X <= b1.X && b0.X <= a1.X && a0.Y <= b1.Y && b0.Y <= a1.Y;
    }

    public Bounds Encapsulate(Vector2 point) => Encapsulate(new Vector3(point, center.Z));

    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(min, other.min), Vector3.Max(max, other.max));

    /// The box around points of the plane, at one depth.
    public static Bounds Around(ReadOnlySpan<Vector2> points, float depth)
    {
        if (points.Length == 0) return new(new Vector3(0, 0, depth), Vector3.Zero);
        var lo = points[0];
        var hi = points[0];
        foreach (var p in points[1..])
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        return FromMinMax(new Vector3(lo, depth), new Vector3(hi, depth));
    }
}
