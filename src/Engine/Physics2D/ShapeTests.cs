/*
 * Answers whether a world shape contains a point, overlaps another shape or is met by a ray.
 * Contains and Overlaps turn down misses by bounds before the costlier test for the kinds at hand.
 * Raycast asks Contains first, then keeps the nearest hit on the outline. Nothing here rebuilds a
 * shape, so callers must bring shapes up to date beforehand. Several limits are widened by
 * Geometry.Slop, so that rounding does not lose shapes that only just touch.
 */
using System.Numerics;

namespace Tovik.Engine;

/// Point, overlap and ray tests between world shapes.
internal static class ShapeTests
{
    public static bool BoundsOverlap(WorldShape a, WorldShape b) =>
        a.min.X <= b.max.X && b.min.X <= a.max.X && a.min.Y <= b.max.Y && b.min.Y <= a.max.Y;

    public static bool Contains(WorldShape s, Vector2 p)
    {
        if (p.X < s.min.X - Geometry.Slop || p.X > s.max.X + Geometry.Slop ||
            p.Y < s.min.Y - Geometry.Slop || p.Y > s.max.Y + Geometry.Slop) return false;
        switch (s.kind)
        {
            case ShapeKind.Circle:
                var r = s.radius + Geometry.Slop;
                return Vector2.DistanceSquared(p, s.center) <= r * r;
            case ShapeKind.Polygon:
                // A polygon that fills its bounds needs no walk round its outline: the bounds
                // check above has already placed the point.
                return s.fillsBounds || Geometry.PointInPolygon(s.Points, p);
            case ShapeKind.Chain:
                return Geometry.DistanceToOutlineSq(s.Points, p, closed: false) <= s.radius * s.radius;
            default:
                return false;
        }
    }

    public static bool Overlaps(WorldShape a, WorldShape b)
    {
        if (a.kind == ShapeKind.Empty || b.kind == ShapeKind.Empty || !BoundsOverlap(a, b)) return false;
        if (a.kind == ShapeKind.Circle && b.kind == ShapeKind.Circle)
        {
            var r = a.radius + b.radius + Geometry.Slop;
            return Vector2.DistanceSquared(a.center, b.center) <= r * r;
        }
        if (a.kind == ShapeKind.Circle) return CircleOverlaps(a.center, a.radius, b);
        if (b.kind == ShapeKind.Circle) return CircleOverlaps(b.center, b.radius, a);
        if (a.kind == ShapeKind.Polygon && b.kind == ShapeKind.Polygon)
        {
            // Each is the same as its bounds, and those were just found to overlap.
            if (a.fillsBounds && b.fillsBounds) return true;
            // Each call tries only its first shape's edge normals, so both orders are needed. Take
            // the square (0,0)-(1,1) and a diamond centred on (1.8,1.8) reaching 1 along each
            // axis: their bounds overlap and the square's normals find no gap, but along the
            // diamond's diagonal the square ends at x + y = 2 and the diamond starts at 2.6.
            if (a.convex && b.convex) return !Separated(a, b) && !Separated(b, a);
        }
        // Solid shapes hold the other wholly inside, or the outlines (thickened by their reach) meet.
        if (a.kind == ShapeKind.Polygon && Geometry.PointInPolygon(a.Points, b.AnyPoint)) return true;
        // One point of the other shape is enough: if the outlines do not meet, that shape lies
        // wholly inside or wholly outside.
        if (b.kind == ShapeKind.Polygon && Geometry.PointInPolygon(b.Points, a.AnyPoint)) return true;
        var reach = Reach(a) + Reach(b) + Geometry.Slop;
        return OutlineDistanceSq(a, b) <= reach * reach;
    }

    /// A disc against a polygon or a line: its centre inside, or the outline within its reach.
    static bool CircleOverlaps(Vector2 c, float r, WorldShape s)
    {
        var reach = r + Geometry.Slop;
        switch (s.kind)
        {
            case ShapeKind.Polygon when s.fillsBounds:
                // Clamping gives the rectangle's nearest point to the centre, or the centre itself
                // when inside (distance 0). For the box (0,0)-(2,2) and centre (3,1) it is (2,1),
                // so a disc of radius 1 touches.
                return Vector2.DistanceSquared(c, Vector2.Clamp(c, s.min, s.max)) <= reach * reach;
            case ShapeKind.Polygon:
                return Geometry.CrossingsInside(s.Points, c) || Geometry.DistanceToOutlineSq(s.Points, c, closed: true) <= reach * reach;
            case ShapeKind.Chain:
                reach += s.radius;
                return Geometry.DistanceToOutlineSq(s.Points, c, closed: false) <= reach * reach;
            default:
                return false;
        }
    }

    static float Reach(WorldShape s) => s.kind == ShapeKind.Polygon ? 0 : s.radius;

    /// Closest distance between the outlines (a circle's outline is its centre, grown by its reach).
    static float OutlineDistanceSq(WorldShape a, WorldShape b)
    {
        // Compares each segment of one with each of the other, so the cost is the product of their
        // counts; a distance of 0 cannot be beaten and ends the search.
        var best = float.PositiveInfinity;
        var na = SegmentCount(a);
        var nb = SegmentCount(b);
        for (var i = 0; i < na; i++)
        {
            Segment(a, i, out var p, out var q);
            for (var j = 0; j < nb; j++)
            {
                Segment(b, j, out var r, out var s);
                best = MathF.Min(best, Geometry.SegmentSegmentDistanceSq(p, q, r, s));
                if (best == 0) return 0;
            }
        }
        return best;
    }

    /// <summary>
    /// A polygon has a closing segment, so as many segments as points; an open chain has one fewer.
    /// A circle or a one-point chain counts as a single segment of zero length.
    /// </summary>
    static int SegmentCount(WorldShape s) => s.kind switch
    {
        ShapeKind.Circle => 1,
        ShapeKind.Polygon => s.count,
        _ => Math.Max(1, s.count - 1),
    };

    static void Segment(WorldShape s, int i, out Vector2 a, out Vector2 b)
    {
        if (s.kind == ShapeKind.Circle) { a = b = s.center; return; }
        a = s.points[i];
        // The wrap to the first point only happens for a polygon's closing segment; a chain's
        // index stops before its last point.
        b = s.count == 1 ? a : s.points[(i + 1) % s.count];
    }

    /// Whether one of `a`'s edge normals separates the two convex outlines.
    static bool Separated(WorldShape a, WorldShape b)
    {
        for (var i = 0; i < a.count; i++)
        {
            var e = a.points[(i + 1) % a.count] - a.points[i];
            var axis = new Vector2(-e.Y, e.X);
            Project(a, axis, out var minA, out var maxA);
            Project(b, axis, out var minB, out var maxB);
            // The axis is not normalised, so projections are stretched by its length and the slop
            // must be too: for an edge of length 3 it is tripled. A zero-length edge projects
            // everything to 0 and so never separates.
            var slop = Geometry.Slop * axis.Length();
            if (maxA < minB - slop || maxB < minA - slop) return true;
        }
        return false;
    }

    static void Project(WorldShape s, Vector2 axis, out float min, out float max)
    {
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        for (var i = 0; i < s.count; i++)
        {
            var d = Vector2.Dot(s.points[i], axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    /// First point where a ray (unit direction) meets the shape within `maxDistance`. A ray that
    /// starts inside hits at once, with the normal facing back along the ray.
    public static bool Raycast(WorldShape s, Vector2 o, Vector2 d, float maxDistance, out float t, out Vector2 normal)
    {
        // These are the results for a ray that starts inside. On a miss the normal may have been
        // overwritten, so it means something only when the method returns true.
        t = 0;
        normal = -d;
        if (s.kind == ShapeKind.Empty) return false;
        if (Contains(s, o)) return true;
        var best = float.PositiveInfinity;
        switch (s.kind)
        {
            case ShapeKind.Circle:
                if (Geometry.RayCircle(o, d, s.center, s.radius, out var tc))
                {
                    best = tc;
                    normal = Vector2.Normalize(o + d * tc - s.center);
                }
                break;
            case ShapeKind.Polygon:
                for (var i = 0; i < s.count; i++)
                    HitSegment(o, d, s.points[i], s.points[(i + 1) % s.count], ref best, ref normal);
                break;
            case ShapeKind.Chain:
                // A single point has no segments for the loop below, so its disc is tested here.
                if (s.count == 1) HitCap(o, d, s.points[0], s.rayRadius, ref best, ref normal);
                for (var i = 0; i + 1 < s.count; i++)
                {
                    var a = s.points[i];
                    var b = s.points[i + 1];
                    if (s.rayRadius <= 0) { HitSegment(o, d, a, b, ref best, ref normal); continue; }
                    var e = b - a;
                    // The thick segment is two sides plus a disc at each end. From (0,0) to (4,0)
                    // with a ray radius of 0.5, side is (0,0.5) and the sides run at y = 0.5 and y
                    // = -0.5. A zero-length segment keeps a zero side, because normalising it
                    // would give NaN.
                    var side = e.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(-e.Y, e.X)) * s.rayRadius : Vector2.Zero;
                    HitSegment(o, d, a + side, b + side, ref best, ref normal);
                    HitSegment(o, d, a - side, b - side, ref best, ref normal);
                    HitCap(o, d, a, s.rayRadius, ref best, ref normal);
                    HitCap(o, d, b, s.rayRadius, ref best, ref normal);
                }
                break;
        }
        // Infinity means no hit and needs its own check: with an unbounded maxDistance the
        // comparison alone would let it through.
        if (float.IsPositiveInfinity(best) || best > maxDistance) return false;
        t = best;
        return true;
    }

    static void HitSegment(Vector2 o, Vector2 d, Vector2 a, Vector2 b, ref float best, ref Vector2 normal)
    {
        if (!Geometry.RaySegment(o, d, a, b, out var t) || t >= best) return;
        best = t;
        var e = b - a;
        var n = Vector2.Normalize(new Vector2(-e.Y, e.X));
        // Flipped when it points along the ray, so the result does not depend on which way round
        // the outline is listed.
        normal = Vector2.Dot(n, d) > 0 ? -n : n;
    }

    static void HitCap(Vector2 o, Vector2 d, Vector2 c, float r, ref float best, ref Vector2 normal)
    {
        if (r <= 0 || !Geometry.RayCircle(o, d, c, r, out var t) || t >= best) return;
        best = t;
        normal = Vector2.Normalize(o + d * t - c);
    }
}
