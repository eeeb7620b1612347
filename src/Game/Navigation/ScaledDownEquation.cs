using System.Numerics;

namespace Tovik.Game.Navigation;

/// One 2D line segment and the two questions the mesh agent asks of the outline of its walkable
/// mesh: which point of the segment is nearest to a point, and how far away it is. The two-point
/// forms replace the segment first, so one object serves a whole loop over an outline.
public class ScaledDownEquation
{
    public Vector2 seg1;
    public Vector2 seg2;
    /// (v.y, -v.x), not normalised.
    public Vector2 n;
    /// seg2 - seg1.
    public Vector2 v;
    /// Slope of the line; 0 for a vertical segment.
    public float a;
    /// Intercept: seg1.y - a * seg1.x.
    public float b;

    public ScaledDownEquation(Vector2 p1, Vector2 p2) => SetLine(p1, p2);

    public Vector2 Normal => n;
    public Vector2 Vector => v;

    public void SetLine(Vector2 p1, Vector2 p2)
    {
        seg1 = p1;
        seg2 = p2;
        ComputeData();
    }

    public void ComputeData()
    {
        v = seg2 - seg1;
        n = new Vector2(v.Y, -v.X);
        a = IsVertical ? 0 : (seg2.Y - seg1.Y) / (seg2.X - seg1.X);
        b = seg1.Y - a * seg1.X;
    }

    bool IsVertical => seg1.X == seg2.X;
    bool IsHorizontal => !IsVertical && seg1.Y == seg2.Y;

    /// The point of the line (or, with `isSegment`, of the segment) nearest to `point`.
    public Vector2 Shortest_Intersection(Vector2 point, bool isSegment)
    {
        var foot = FootOfPerpendicular(point);
        if (!isSegment) return foot;
        // The foot lies on the line, so clamping each coordinate to the segment's box gives the
        // foot itself inside the segment and the nearer end outside it.
        return new Vector2(
            Math.Clamp(foot.X, MathF.Min(seg1.X, seg2.X), MathF.Max(seg1.X, seg2.X)),
            Math.Clamp(foot.Y, MathF.Min(seg1.Y, seg2.Y), MathF.Max(seg1.Y, seg2.Y)));
    }

    public Vector2 Shortest_Intersection(Vector2 point, Vector2 p1, Vector2 p2, bool isSegment)
    {
        SetLine(p1, p2);
        return Shortest_Intersection(point, isSegment);
    }

    public float Shortest_Distance(Vector2 point, bool isSegment)
    {
        var r = Shortest_Intersection(point, isSegment);
        var dx = r.X - point.X;
        var dy = r.Y - point.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public float Shortest_Distance(Vector2 point, Vector2 p1, Vector2 p2, bool isSegment)
    {
        SetLine(p1, p2);
        return Shortest_Distance(point, isSegment);
    }

    Vector2 FootOfPerpendicular(Vector2 p)
    {
        if (IsVertical) return new Vector2(seg1.X, p.Y);
        if (IsHorizontal) return new Vector2(p.X, b);
        // The line through p along the normal meets y = a x + b.
        var m = n.Y / n.X;
        var x = (p.Y - m * p.X - b) / (a - m);
        return new Vector2(x, a * x + b);
    }
}
