using System.Numerics;

namespace Tovik.Engine;

/// Plane geometry the collision tests are built from.
internal static class Geometry
{
    /// Shapes this close count as touching; absorbs float rounding on shared borders.
    public const float Slop = 1e-4f;

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float PointSegmentDistanceSq(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lenSq = ab.LengthSquared();
        var t = lenSq > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lenSq, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// Whether the segments cross at a point inside both (touching ends are left to the distance test).
    public static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var ab = b - a;
        var cd = d - c;
        var d1 = Cross(ab, c - a);
        var d2 = Cross(ab, d - a);
        if ((d1 > 0 && d2 > 0) || (d1 < 0 && d2 < 0) || d1 == d2) return false;
        var d3 = Cross(cd, a - c);
        var d4 = Cross(cd, b - c);
        return (d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0);
    }

    public static float SegmentSegmentDistanceSq(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (SegmentsCross(a, b, c, d)) return 0;
        return MathF.Min(
            MathF.Min(PointSegmentDistanceSq(a, c, d), PointSegmentDistanceSq(b, c, d)),
            MathF.Min(PointSegmentDistanceSq(c, a, b), PointSegmentDistanceSq(d, a, b)));
    }

    /// Inside or on the border of a closed outline (either winding, convex or not).
    public static bool PointInPolygon(ReadOnlySpan<Vector2> poly, Vector2 p) =>
        CrossingsInside(poly, p) || DistanceToOutlineSq(poly, p, closed: true) <= Slop * Slop;

    /// Strictly inside by the crossing rule; a point on the border may go either way.
    public static bool CrossingsInside(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    public static float DistanceToOutlineSq(ReadOnlySpan<Vector2> pts, Vector2 p, bool closed)
    {
        if (pts.Length == 1) return Vector2.DistanceSquared(p, pts[0]);
        var best = float.PositiveInfinity;
        for (var i = 0; i + 1 < pts.Length; i++)
            best = MathF.Min(best, PointSegmentDistanceSq(p, pts[i], pts[i + 1]));
        if (closed) best = MathF.Min(best, PointSegmentDistanceSq(p, pts[^1], pts[0]));
        return best;
    }

    /// Ray (unit direction) against a segment; parallel rays never hit.
    public static bool RaySegment(Vector2 o, Vector2 d, Vector2 a, Vector2 b, out float t)
    {
        var e = b - a;
        var denom = Cross(d, e);
        t = 0;
        if (MathF.Abs(denom) < 1e-12f) return false;
        var ao = a - o;
        t = Cross(ao, e) / denom;
        var u = Cross(ao, d) / denom;
        return t >= 0 && u >= 0 && u <= 1;
    }

    /// Ray (unit direction, origin outside) against a disc.
    public static bool RayCircle(Vector2 o, Vector2 d, Vector2 c, float r, out float t)
    {
        var m = o - c;
        var b = Vector2.Dot(m, d);
        var cc = m.LengthSquared() - r * r;
        t = 0;
        if (cc <= 0) return true;
        if (b > 0) return false;
        var disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0;
    }

    /// Clips a ray to an axis-aligned box: the range of t inside it, within [t0, t1].
    public static bool ClipRay(Vector2 o, Vector2 d, Vector2 min, Vector2 max, ref float t0, ref float t1)
    {
        return ClipAxis(o.X, d.X, min.X, max.X, ref t0, ref t1) && ClipAxis(o.Y, d.Y, min.Y, max.Y, ref t0, ref t1);
    }

    static bool ClipAxis(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        var a = (lo - o) / d;
        var b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// Whether a closed outline, given in order, never turns both ways and goes round once
    /// (a star drawn in one stroke turns one way only, but twice round).
    public static bool IsConvex(ReadOnlySpan<Vector2> poly)
    {
        if (poly.Length < 3) return false;
        var sign = 0;
        var turning = 0.0;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var c = poly[(i + 2) % poly.Length];
            var turn = Cross(b - a, c - b);
            turning += Math.Atan2(turn, Vector2.Dot(b - a, c - b));
            if (turn == 0) continue;
            var s = turn > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return Math.Abs(Math.Abs(turning) - 2 * Math.PI) < 0.01;
    }
}
