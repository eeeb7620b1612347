/*
 * Checks the nearest point on a line through two points and the distance to it, either held
 * between the ends (isSegment true) or on the endless line (false). The object keeps its current
 * segment: the constructor sets it, the short method forms measure against it, and the forms that
 * take two more points replace it along with Vector, Normal, a and b.
 */
using Tovik.Game.Navigation;

namespace Tovik.Game.Tests.Navigation;

public class ScaledDownEquationTests
{
    // segment, point, mode, expected nearest point and distance
    public static TheoryData<Vector2, Vector2, Vector2, bool, Vector2, float> Cases => new()
    {
        { new(0, 0), new(2, 0), new(1, 3), true, new(1, 0), 3 },
        { new(0, 0), new(2, 0), new(5, 1), true, new(2, 0), MathF.Sqrt(10) },
        { new(0, 0), new(2, 0), new(5, 1), false, new(5, 0), 1 },
        { new(1, 0), new(1, 4), new(3, 2), true, new(1, 2), 2 },
        { new(1, 0), new(1, 4), new(3, 2), false, new(1, 2), 2 },
        { new(1, 4), new(1, 0), new(3, 9), true, new(1, 4), MathF.Sqrt(29) },   // beyond a vertical end, ends reversed
        { new(0, 0), new(2, 2), new(4, 3), true, new(2, 2), MathF.Sqrt(5) },    // the foot (3.5, 3.5) lies beyond the end
        { new(0, 0), new(2, 2), new(4, 3), false, new(3.5f, 3.5f), MathF.Sqrt(0.5f) },
        { new(0, 0), new(2, 2), new(0, 2), true, new(1, 1), MathF.Sqrt(2) },
        { new(2, 1), new(-2, 3), new(0, 0), true, new(0.8f, 1.6f), MathF.Sqrt(3.2f) }, // falling slope
        { new(1, 1), new(1, 1), new(4, 5), true, new(1, 1), 5 },                // zero length
        { new(0, 2), new(3, 2), new(-1, -1), true, new(0, 2), MathF.Sqrt(10) }, // horizontal, off the y = 0 axis
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nearest_point_and_distance(Vector2 p1, Vector2 p2, Vector2 point, bool isSegment, Vector2 nearest, float distance)
    {
        // Traced for (2, 1) to (-2, 3) from the origin: the vector is (-4, 2), the foot lies at (8
        // - 2) / 20 = 0.3 of the way, which is (0.8, 1.6), and the distance is the root of 3.2.
        var line = new ScaledDownEquation(p1, p2);
        var got = line.Shortest_Intersection(point, isSegment);
        Assert.Equal(nearest.X, got.X, 4);
        Assert.Equal(nearest.Y, got.Y, 4);
        Assert.Equal(distance, line.Shortest_Distance(point, isSegment), 4);
    }

    [Fact]
    public void Derived_values_follow_the_segment_and_the_two_point_forms_replace_it()
    {
        // Vector is end minus start, (2, 4), and Normal is (y, -x) of it. The line is y = a * x +
        // b, with a = 4 / 2 = 2 and b = 1 - 2 * 1 = -1.
        var line = new ScaledDownEquation(new Vector2(1, 1), new Vector2(3, 5));
        Assert.Equal(new Vector2(2, 4), line.Vector);
        Assert.Equal(new Vector2(4, -2), line.Normal);
        Assert.Equal(2, line.a);
        Assert.Equal(-1, line.b);

        // One object reused along an outline: each call measures against the segment it was given.
        var d = line.Shortest_Distance(new Vector2(5, 5), new Vector2(4, 0), new Vector2(4, 8), true);
        Assert.Equal(1, d, 5);
        Assert.Equal(new Vector2(0, 8), line.Vector);
        Assert.Equal(new Vector2(8, 0), line.Normal);
        // A vertical segment has no slope, and a and b are both 0. That is also what the line y =
        // 0 gives, so only Vector tells the two apart.
        Assert.Equal(0, line.a);
        Assert.Equal(0, line.b);

        var p = line.Shortest_Intersection(new Vector2(0, 0), new Vector2(-1, 2), new Vector2(1, 2), true);
        Assert.Equal(new Vector2(0, 2), p);
        Assert.Equal(new Vector2(2, 0), line.Vector);
        Assert.Equal(new Vector2(-1, 2), line.seg1);
        Assert.Equal(2, line.b);
    }
}
