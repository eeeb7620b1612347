/*
 * Checks single collider shapes against points and rays whose answers can be worked out by hand.
 * Two theories run over tables of cases: a case carries a function that makes the collider, the
 * places to ask about and the expected answer, and the theory calls that function once its own
 * world has started. The remaining tests cover what a fixed table can't: shapes that change
 * between queries, clones, and the outlines given to a debug view. Expected values rest on default
 * shapes one unit wide, as the numbers in the cases show.
 */
namespace Tovik.Engine.Tests.Physics;

/// Each collider shape answers point and ray questions where the art is: through offset,
/// rotation, scale, mirroring and a parent's placement.
public class ShapeQueryTests
{
    /// <summary>
    /// Corners run counter-clockwise. The notch is the square from (1, 1) to (2, 2), which a shape
    /// treated as its convex hull would partly fill.
    /// </summary>
    static readonly Vector2[] LShape = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };

    /// <summary>
    /// The collider comes as a function and not as an object because the table is built outside the
    /// test, before there is a world for it to join.
    /// </summary>
    public record PointCase(string what, Func<Collider2D> make, Vector2[] inside, Vector2[] outside)
    {
        /// <summary>
        /// Shows the case by its description wherever it is printed, in place of the record's own
        /// listing of delegates and arrays.
        /// </summary>
        public override string ToString() => what;
    }

    /// <summary>
    /// The points sit just within and just beyond the expected border. In the first case the offset
    /// (1, 0) turns by 90 into (0, 1), so the box is centred on (3, 4) and its size 2 by 1 spans x
    /// 2.5 to 3.5 and y 3 to 5: (3, 4.9) is inside and (3, 2.9) is not. In the unevenly scaled
    /// circle the radius is 0.5 * 3 = 1.5 around (0, 3), so (1.4, 3) is inside, although the x
    /// scale alone would give a radius of only 1.
    /// </summary>
    public static TheoryData<PointCase> PointCases => new()
    {
        new("box with offset, turned 90", () => Make.Collider<BoxCollider2D>("b", new(3, 3), 90, setup: b => { b.size = new(2, 1); b.offset = new(1, 0); }),
            new Vector2[] { new(3, 4), new(3, 4.9f), new(2.6f, 3.1f) }, new Vector2[] { new(3.6f, 4), new(4, 3), new(3, 2.9f) }),
        new("box mirrored in x", () => Make.Collider<BoxCollider2D>("b", Vector2.Zero, scale: new(-1, 1), setup: b => b.offset = new(1, 0)),
            new Vector2[] { new(-1, 0), new(-1.4f, 0.4f) }, new Vector2[] { new(1, 0), new(0.2f, 0) }),
        new("box turned 45", () => Make.Collider<BoxCollider2D>("b", new(5, 0), 45),
            new Vector2[] { new(5, 0.68f), new(4.32f, 0) }, new Vector2[] { new(5.45f, 0.45f), new(4.55f, -0.45f) }),
        new("circle under uneven scale grows with the larger scale", () => Make.Collider<CircleCollider2D>("c", Vector2.Zero, scale: new(2, 3), setup: c => c.offset = new(0, 1)),
            new Vector2[] { new(0, 3), new(0, 4.4f), new(1.4f, 3) }, new Vector2[] { new(0, 1.4f), new(1.2f, 4.2f) }),
        new("circle mirrored keeps its offset mirrored", () => Make.Collider<CircleCollider2D>("c", new(1, 1), scale: new(1, -1), setup: c => c.offset = new(0, 2)),
            new Vector2[] { new(1, -1), new(1.4f, -1) }, new Vector2[] { new(1, 3), new(1, 0.4f) }),
        new("triangle turned 180", () => Make.Collider<PolygonCollider2D>("p", Vector2.Zero, 180, setup: p => p.points = new Vector2[] { new(0, 0), new(2, 0), new(0, 2) }),
            new Vector2[] { new(-0.5f, -0.5f), new(-1.9f, -0.05f) }, new Vector2[] { new(0.5f, 0.5f), new(-1.1f, -1.1f) }),
        new("concave L", () => Make.Collider<PolygonCollider2D>("p", Vector2.Zero, setup: p => p.points = LShape),
            new Vector2[] { new(0.5f, 1.5f), new(1.5f, 0.5f), new(1, 1) }, new Vector2[] { new(1.5f, 1.5f), new(2.1f, 0.5f) }),
        new("concave L mirrored in y", () => Make.Collider<PolygonCollider2D>("p", Vector2.Zero, scale: new(1, -1), setup: p => p.points = LShape),
            new Vector2[] { new(0.5f, -1.5f), new(1.5f, -0.5f) }, new Vector2[] { new(1.5f, -1.5f), new(0.5f, 1.5f) }),
        new("polygon with offset and scale", () => Make.Collider<PolygonCollider2D>("p", new(10, 0), scale: new(2, 2), setup: p => p.offset = new(1, 0)),
            new Vector2[] { new(12, 0), new(12.9f, 0.9f) }, new Vector2[] { new(10.9f, 0), new(12, 1.1f) }),
        new("thin edge turned upright", () => Make.Collider<EdgeCollider2D>("e", Vector2.Zero, 90),
            new Vector2[] { new(0.005f, 0.4f), new(0, -0.5f) }, new Vector2[] { new(0.05f, 0.4f), new(0, 0.6f) }),
        new("edge with a radius, rounded at the ends", () => Make.Collider<EdgeCollider2D>("e", Vector2.Zero, 90, setup: e => { e.edgeRadius = 0.2f; e.points = new Vector2[] { new(-1, 0), new(1, 0) }; }),
            new Vector2[] { new(0.15f, 0.5f), new(0, 1.15f) }, new Vector2[] { new(0.25f, 0.5f), new(0, 1.25f), new(0.18f, 1.18f) }),
        new("box under a turned, scaled parent", () =>
            {
                // The child's (1, 0) is doubled to (2, 0), turned to (0, 2) and moved to (10, 2),
                // and its side grows to 2, so it spans x 9 to 11 and y 1 to 3. The outside point
                // (12, 0) is where it would be if the turn were left out.
                var parent = Make.Object("parent", new(10, 0), 90, new(2, 2));
                return Make.Collider<BoxCollider2D>("b", new(1, 0), parent: parent.transform);
            },
            new Vector2[] { new(10, 2), new(10.9f, 2.9f) }, new Vector2[] { new(11.1f, 2), new(12, 0) }),
    };

    [Theory]
    [MemberData(nameof(PointCases))]
    public void Points_inside_and_outside(PointCase c)
    {
        using var world = Headless.Start();
        var collider = c.make();
        foreach (var p in c.inside)
        {
            // Three routes must agree: the collider's own test, the point query over the world and
            // a ray with no direction. The case's collider is the only one in the world, so the
            // queries can return no other.
            Assert.True(collider.OverlapPoint(p), $"{p} should be inside");
            Assert.Same(collider, Physics2D.OverlapPoint(p));
            Assert.Same(collider, Physics2D.Raycast(p, Vector2.Zero).collider);
        }
        foreach (var p in c.outside)
        {
            Assert.False(collider.OverlapPoint(p), $"{p} should be outside");
            Assert.Null(Physics2D.OverlapPoint(p));
        }
    }

    /// <summary>
    /// A null expected distance stands for a miss, and the normal is then ignored. The distance is
    /// the limit of the ray, in world units whatever the length of the direction.
    /// </summary>
    public record RayCase(string what, Func<Collider2D> make, Vector2 origin, Vector2 direction, float distance, float? expected, Vector2 normal)
    {
        public override string ToString() => what;
    }

    /// <summary>
    /// Each component of a unit vector at 45 degrees, about 0.7071.
    /// </summary>
    static readonly float Diag = MathF.Sqrt(0.5f);

    /// <summary>
    /// For the box turned 45, the left corner is at 5 - 0.7071 = 4.293. The ray runs 0.2 above it
    /// and meets the slanted side 0.2 further on, at 4.493, where the normal points up and left.
    /// The rounded end is met at 2, since the edge begins at 2.5 and its radius is 0.5. A ray that
    /// starts inside reports distance 0 and a normal opposite to its direction.
    /// </summary>
    public static TheoryData<RayCase> RayCases => new()
    {
        new("box face on", () => Make.Box("b", new(5, 0)), Vector2.Zero, new(1, 0), float.PositiveInfinity, 4.5f, new(-1, 0)),
        new("box beyond the distance", () => Make.Box("b", new(5, 0)), Vector2.Zero, new(1, 0), 4f, null, default),
        new("direction need not be unit length", () => Make.Box("b", new(0, -5)), Vector2.Zero, new(0, -7), 10f, 4.5f, new(0, 1)),
        new("box turned 45, met on a slanted side", () => Make.Collider<BoxCollider2D>("b", new(5, 0), 45), new(0, 0.2f), new(1, 0), 10f, 5 - MathF.Sqrt(0.5f) + 0.2f, new(-Diag, Diag)),
        new("mirrored box with offset", () => Make.Collider<BoxCollider2D>("b", new(5, 0), scale: new(-1, 1), setup: b => b.offset = new(1, 0)), Vector2.Zero, new(1, 0), 10f, 3.5f, new(-1, 0)),
        new("scaled circle", () => Make.Collider<CircleCollider2D>("c", new(0, 5), scale: new(2, 2)), Vector2.Zero, new(0, 1), 10f, 4f, new(0, -1)),
        new("circle missed to the side", () => Make.Circle("c", new(5, 0.6f)), Vector2.Zero, new(1, 0), 10f, null, default),
        new("into the notch of an L", () => Make.Collider<PolygonCollider2D>("p", Vector2.Zero, setup: p => p.points = LShape), new(1.5f, 5), new(0, -1), 10f, 4f, new(0, 1)),
        new("thin upright edge", () => Make.Collider<EdgeCollider2D>("e", new(3, 0), 90), Vector2.Zero, new(1, 0), 10f, 3f, new(-1, 0)),
        new("thin edge from behind", () => Make.Collider<EdgeCollider2D>("e", new(3, 0), 90), new(6, 0.2f), new(-1, 0), 10f, 3f, new(1, 0)),
        new("thick edge", () => Make.Collider<EdgeCollider2D>("e", new(3, 0), 90, setup: e => e.edgeRadius = 0.5f), Vector2.Zero, new(1, 0), 10f, 2.5f, new(-1, 0)),
        new("thick edge's rounded end", () => Make.Collider<EdgeCollider2D>("e", new(3, 0), setup: e => e.edgeRadius = 0.5f), new(0, 0), new(1, 0), 10f, 2f, new(-1, 0)),
        new("starting inside a box", () => Make.Box("b", new(0.2f, 0)), Vector2.Zero, new(0, 1), 10f, 0f, new(0, -1)),
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Rays_meet_the_surface(RayCase c)
    {
        using var world = Headless.Start();
        var collider = c.make();
        var hit = Physics2D.Raycast(c.origin, c.direction, c.distance);
        // A miss has no collider, point or normal to compare, so the case ends here.
        if (c.expected is null)
        {
            Assert.False(hit);
            return;
        }
        Assert.True(hit);
        Assert.Same(collider, hit.collider);
        Assert.Equal(c.expected.Value, hit.distance, 3);
        // The direction is normalised first because some cases pass a longer one: (0, -7) must
        // still give 4.5 and not a multiple of 7.
        var point = c.origin + Vector2.Normalize(c.direction) * c.expected.Value;
        Assert.True(Vector2.Distance(point, hit.point) < 1e-3f, $"point {hit.point}, expected {point}");
        Assert.True(Vector2.Distance(c.normal, hit.normal) < 1e-3f, $"normal {hit.normal}, expected {c.normal}");
        // The fraction is the distance over the limit, for instance 4.5 / 10 = 0.45. With an
        // infinite limit that quotient says nothing, so it is left out.
        if (float.IsFinite(c.distance)) Assert.Equal(c.expected.Value / c.distance, hit.fraction, 3);
    }

    [Fact]
    public void Shapes_follow_moves_and_field_changes()
    {
        using var world = Headless.Start();
        var box = Make.Box("box", Vector2.Zero);
        var poly = Make.Collider<PolygonCollider2D>("poly", new(10, 0));
        // Asking once before the move matters: anything remembered about the old place would show
        // up in the checks that follow.
        Assert.Same(box, Physics2D.OverlapPoint(Vector2.Zero));

        // No step is taken anywhere in this test, so moves and field changes must reach the very
        // next query.
        box.transform.position = new Vector3(3, 0, 0);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(3, 0)));

        box.size = new Vector2(8, 1);
        // Width 8 around x = 3 spans -1 to 7, so 6.5 is inside only with the new size.
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(6.5f, 0)));
        box.offset = new Vector2(0, 5);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(6.5f, 5)));
        Assert.Equal(new Bounds(new Vector3(3, 5, 0), new Vector3(8, 1, 0)), box.bounds);

        // A point changed in place, not by a new array, still reshapes the polygon.
        poly.points[2] = new Vector2(3, 3);
        // Relative to the polygon this is (2, 2), on the spike now drawn out to (3, 3).
        Assert.Same(poly, Physics2D.OverlapPoint(new Vector2(12, 2)));

        // Two points enclose no area. The polygon then hits nothing, and the problem is reported
        // in the world's errors and not thrown.
        poly.SetPath(0, new[] { new Vector2(0, 0), new Vector2(1, 0) });
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10.2f, 0.01f)));
        Assert.Contains(world.Errors, e => e.Contains("needs at least 3 points"));
        // The polygon has one path, at index 0, so index 1 is out of range and does throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => poly.GetPath(1));

        // A position that is not a number hits nothing and breaks nothing.
        box.transform.position = new Vector3(float.NaN, 0, 0);
        // The circle also covers the two-point polygon at x = 10, so an empty result speaks for
        // both colliders.
        Assert.Empty(Physics2D.OverlapCircleAll(Vector2.Zero, 100));
        Assert.Empty(Physics2D.RaycastAll(new Vector2(-50, 0), Vector2.UnitX));
    }

    [Fact]
    public void A_clone_has_its_own_shape()
    {
        using var world = Headless.Start();
        var template = Make.Collider<PolygonCollider2D>("rock", Vector2.Zero, setup: p => p.isTrigger = true);
        // The clone is placed 5 to the right, far enough that the two shapes don't overlap and a
        // query tells them apart.
        var clone = SceneObject.Instantiate(template.sceneObject, new Vector3(5, 0, 0)).GetComponent<PolygonCollider2D>()!;
        Assert.True(clone.isTrigger);
        Assert.Same(clone, Physics2D.OverlapPoint(new Vector2(5.4f, 0)));
        Assert.Same(template, Physics2D.OverlapPoint(new Vector2(0.4f, 0)));

        // Only the clone's corner moves. If both shared one array of points, the template would
        // grow as well.
        clone.points[1] = new Vector2(3, -0.5f);
        Assert.Same(clone, Physics2D.OverlapPoint(new Vector2(6.2f, -0.3f)));
        // This is the same place relative to the template as (6.2, -0.3) is to the clone, and here
        // it must stay empty.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.2f, -0.3f)));
    }

    [Fact]
    public void Outlines_for_the_debug_view()
    {
        using var world = Headless.Start();
        var box = Make.Collider<BoxCollider2D>("box", new(1, 1), 90, setup: b => b.size = new(2, 1));
        var circle = Make.Circle("circle", new(5, 0), 2);
        var edge = Make.Collider<EdgeCollider2D>("edge", Vector2.Zero, setup: e => e.points = new Vector2[] { new(0, 0), new(1, 0), new(1, 1) });
        // Switching the circle off removes it from ActiveColliders, yet its outline can still be
        // asked for below.
        circle.enabled = false;

        // Sorted by name, because the test claims nothing about the order of ActiveColliders.
        Assert.Equal(new Collider2D[] { box, edge }, Physics2D.ActiveColliders.OrderBy(c => c.name).ToArray());

        var points = new List<Vector2>();
        Assert.True(box.GetWorldOutline(points));
        Assert.Equal(4, points.Count);
        // Turned by 90, the box reaches 0.5 from its centre (1, 1) in x and 1 in y. The nested
        // absolute values accept the corners in any order.
        Assert.All(points, p => Assert.True(MathF.Abs(MathF.Abs(p.X - 1) - 0.5f) < 1e-4f && MathF.Abs(MathF.Abs(p.Y - 1) - 1) < 1e-4f, $"corner {p}"));

        Assert.True(circle.GetWorldOutline(points, circleSegments: 12));
        // The same list is passed again after holding 4 corners, so a count of 12 also shows that
        // a call replaces the old contents.
        Assert.Equal(12, points.Count);
        Assert.All(points, p => Assert.Equal(2, Vector2.Distance(p, new Vector2(5, 0)), 3));

        // False marks an open line, whose last point must not be joined to the first. The points
        // are filled in all the same.
        Assert.False(edge.GetWorldOutline(points));
        Assert.Equal(new Vector2[] { new(0, 0), new(1, 0), new(1, 1) }, points);
    }
}
