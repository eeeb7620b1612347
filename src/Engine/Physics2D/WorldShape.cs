using System.Numerics;

namespace Tovik.Engine;

/// A collider's shape placed in the world: rebuilt only when its object moved or the
/// collider's fields changed, so queries and the trigger pass read ready-made numbers.
internal sealed class WorldShape
{
    /// How far from a thin edge a point still touches it, in world units.
    public const float ThinEdgeReach = 0.01f;

    public ShapeKind kind;
    public Vector2[] points = new Vector2[4];
    public int count;
    public Vector2 center;
    /// Circle: its radius. Chain: how far from the line an overlap reaches.
    public float radius;
    /// Chain: the line's thickness for rays (0 is an exact line).
    public float rayRadius;
    /// Polygon: convex, so overlaps can use separating axes.
    public bool convex;
    /// Polygon: an unrotated, unsheared rectangle that fills its bounds exactly.
    public bool fillsBounds;
    public Vector2 min, max;

    public ReadOnlySpan<Vector2> Points => points.AsSpan(0, count);

    /// The first point of the shape, used to tell whether one shape lies wholly inside another.
    public Vector2 AnyPoint => kind == ShapeKind.Circle ? center : points[0];

    public void SetEmpty(Vector2 at)
    {
        kind = ShapeKind.Empty;
        count = 0;
        center = min = max = at;
        radius = rayRadius = 0;
    }

    public void SetCircle(Vector2 c, float r)
    {
        if (!Finite(c) || !float.IsFinite(r)) { SetEmpty(Vector2.Zero); return; }
        kind = ShapeKind.Circle;
        count = 0;
        center = c;
        radius = MathF.Abs(r);
        rayRadius = 0;
        min = c - new Vector2(radius);
        max = c + new Vector2(radius);
    }

    /// Places local points through the world matrix as a filled polygon.
    public void SetPolygon(ReadOnlySpan<Vector2> local, in Matrix3x2 world, bool convexLocal)
    {
        if (!Place(local, world)) return;
        kind = ShapeKind.Polygon;
        radius = rayRadius = 0;
        convex = convexLocal; // an affine placement keeps a convex outline convex
        fillsBounds = count == 4 && convex && world.M12 == 0 && world.M21 == 0 && IsAxisRectangle();
        center = (min + max) / 2;
    }

    /// Places local points through the world matrix as an open line of the given thickness.
    public void SetChain(ReadOnlySpan<Vector2> local, in Matrix3x2 world, float worldRadius)
    {
        if (!Place(local, world)) return;
        kind = ShapeKind.Chain;
        rayRadius = MathF.Max(0, worldRadius);
        radius = MathF.Max(rayRadius, ThinEdgeReach);
        min -= new Vector2(radius);
        max += new Vector2(radius);
        center = (min + max) / 2;
    }

    bool Place(ReadOnlySpan<Vector2> local, in Matrix3x2 world)
    {
        if (points.Length < local.Length) points = new Vector2[local.Length];
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < local.Length; i++)
        {
            var p = Vector2.Transform(local[i], world);
            points[i] = p;
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        count = local.Length;
        if (count == 0 || !Finite(lo) || !Finite(hi))
        {
            SetEmpty(Vector2.Zero);
            return false;
        }
        min = lo;
        max = hi;
        return true;
    }

    bool IsAxisRectangle()
    {
        for (var i = 0; i < 4; i++)
        {
            var p = points[i];
            if ((p.X != min.X && p.X != max.X) || (p.Y != min.Y && p.Y != max.Y)) return false;
        }
        return true;
    }

    static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// The largest stretch the matrix applies to a length (how a circle's radius scales).
    public static float MaxScale(in Matrix3x2 m) =>
        MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12, m.M21 * m.M21 + m.M22 * m.M22));
}
