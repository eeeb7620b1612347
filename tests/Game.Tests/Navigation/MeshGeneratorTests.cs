/*
 * Checks the flat meshes and colliders that MeshGenerator makes from an outline of points. Make
 * configures a generator on an inactive object and activates it, which builds the mesh; after
 * that, changed fields show only once UserRebuildMesh, Setup or Reset is called. Filling and rim
 * are judged by geometry rather than by fixed triangle lists: Samples spreads points over the
 * area, and Inside and DistanceToOutline tell where each should be covered. The outline's vertices
 * and triangles come first in the lists and those of the rim after them, and several tests skip
 * ahead by that rule.
 */
using Tovik.Game.Navigation;

namespace Tovik.Game.Tests.Navigation;

public class MeshGeneratorTests
{
    /// <summary>
    /// Both outlines run counter-clockwise, the winding that the generator can fill.
    /// </summary>
    static readonly Vector2[] Square = { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
    // An L: the corner (1, 1) points into the outline (270 degrees inside).
    static readonly Vector2[] Ell = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };

    /// A generator set up the way a level brings it up: configured, then activated.
    static MeshGenerator Make(IEnumerable<Vector2> outline, bool rim = false)
    {
        // The object is off while the fields are set, because activation builds at once and would
        // otherwise work from an outline not yet given.
        var o = new SceneObject("Shape");
        o.SetActive(false);
        var g = o.AddComponent<MeshGenerator>();
        g.points = outline.ToList();
        g.generateRim = rim;
        o.SetActive(true);
        return g;
    }

    /// <summary>
    /// All counter-clockwise. Hexagon and square are convex; the others have inward corners, where
    /// a careless ear would cover ground outside the outline.
    /// </summary>
    public static TheoryData<string, Vector2[]> Outlines => new()
    {
        { "square", Square },
        { "hexagon", Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3), MathF.Sin(i * MathF.PI / 3)) * 2).ToArray() },
        { "L", Ell },
        { "arrow", new Vector2[] { new(0, 0), new(4, 2), new(0, 4), new(1, 2) } },
        { "comb", new Vector2[] { new(0, 0), new(5, 0), new(5, 3), new(4, 3), new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3) } },
        { "star", Enumerable.Range(0, 10).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 5 + 0.3f), MathF.Sin(i * MathF.PI / 5 + 0.3f)) * (i % 2 == 0 ? 3 : 1.2f)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Ear_clipping_fills_a_counter_clockwise_outline_once_over(string shape, Vector2[] outline)
    {
        using var world = Headless.Start();
        var g = Make(outline);
        var tris = g.tris;
        // Cutting ears off an outline of n points leaves n - 2 triangles: 2 for the square, 4 for
        // the L, 10 for the comb.
        Assert.True(tris.Count == (outline.Length - 2) * 3, $"{shape}: {tris.Count / 3} triangles");

        var triangles = Triangles(g.vertices, tris).ToList();
        Assert.All(triangles, t => Assert.True(SignedArea(t) < 0, $"{shape}: triangle not clockwise as the mesh faces the camera"));
        // Equal area alone could hide an overlap that makes up for a gap, so the samples below
        // also count how many triangles cover each point.
        Assert.Equal(MathF.Abs(SignedArea(outline)), triangles.Sum(t => MathF.Abs(SignedArea(t))), 3);
        // Every point inside the outline is in exactly one triangle, and no point outside in any.
        foreach (var p in Samples(outline, margin: 0.5f))
        {
            var covering = triangles.Count(t => Inside(t, p));
            Assert.True(covering == (Inside(outline, p) ? 1 : 0), $"{shape}: {p} lies in {covering} triangles");
        }
    }

    /// <summary>
    /// A clockwise outline yields no triangles at all, while one of fewer than three points is
    /// replaced by a default triangle. That triangle is counter-clockwise, so its indices 2, 1, 0
    /// give the clockwise face.
    /// </summary>
    [Fact]
    public void A_clockwise_outline_and_the_default_triangle()
    {
        using var world = Headless.Start();
        Assert.Empty(Make(Square.Reverse()).tris);

        var fallback = Make(new[] { new Vector2(1, 1), new Vector2(2, 2) });
        Assert.Equal(new[] { new Vector2(3, 0), new Vector2(0, 3), new Vector2(-3, 0) }, fallback.points);
        Assert.Equal(new[] { 2, 1, 0 }, fallback.tris);
        Assert.Equal(3, fallback.numOfPolygonPointsOnLastMesh);
    }

    [Fact]
    public void The_built_mesh_carries_positions_texture_coordinates_normals_and_the_rim_marks()
    {
        using var world = Headless.Start();
        var g = Make(Square, rim: true);
        var mesh = g.GetComponent<MeshFilter>()!.mesh!;
        Assert.Null(mesh.problem);
        // Four outline vertices plus three rim vertices for each of the four corners.
        Assert.Equal(16, mesh.vertexCount);
        Assert.Equal(g.tris, mesh.triangles);
        Assert.Equal(g.vertices.Select(v => new Vector2(v.X, v.Y)), mesh.uv);
        Assert.All(mesh.normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
        // The second texture coordinate tells the rim from the body: 0 on the outline, and the
        // default rimFadeModifier of 1.5 on the rim's outer vertices.
        Assert.Equal(Enumerable.Repeat(Vector2.Zero, 4).Concat(Enumerable.Repeat(new Vector2(1.5f, 0), 12)), mesh.uv2);
        Assert.All(mesh.vertices, v => Assert.Equal(0, v.Z));
    }

    [Theory]
    [InlineData("square")]
    [InlineData("L")]
    [InlineData("straight")]
    public void The_rim_is_a_band_of_its_width_around_the_outline(string shape)
    {
        var outline = shape switch
        {
            "square" => Square,
            "L" => Ell,
            // A point in the middle of a straight edge gets its own rim vertex, with no gap beside it.
            _ => new Vector2[] { new(0, 0), new(1, 0), new(2, 0), new(2, 1), new(0, 1) },
        };
        using var world = Headless.Start();
        var g = Make(outline, rim: true);
        // The generator was already built with the default width of 0.7, so the new width needs a
        // rebuild to take effect.
        g.rimWidth = 0.5f;
        g.UserRebuildMesh();
        var n = outline.Length;

        Assert.All(g.vertices.Skip(n), v => Assert.Equal(0.5f, DistanceToOutline(outline, new Vector2(v.X, v.Y)), 4));
        // The first (n - 2) * 3 indices fill the outline; what follows is the rim alone.
        var rimTriangles = Triangles(g.vertices, g.tris.Skip((n - 2) * 3).ToList()).ToList();
        foreach (var p in Samples(outline, margin: 1f))
        {
            if (Inside(outline, p)) continue;
            var d = DistanceToOutline(outline, p);
            var covering = rimTriangles.Count(t => Inside(t, p));
            // Round an outward corner the rim is cut by chords 45 degrees apart: full cover to w cos 22.5.
            if (d > 0.01f && d < 0.45f) Assert.True(covering == 1, $"{shape}: {p} at {d} lies in {covering} rim triangles");
            if (d > 0.51f) Assert.True(covering == 0, $"{shape}: {p} at {d} is beyond the rim but covered");
        }
    }

    [Fact]
    public void Corners_of_the_rim_follow_their_turn()
    {
        using var world = Headless.Start();
        var square = Make(Square, rim: true);
        // Every corner of a counter-clockwise square turns outward: three rim vertices each.
        Assert.Equal(16, square.vertices.Count);
        var corner = new Vector2(1, 0);
        // Skips the 4 outline vertices and the 3 of the first corner to land on those of (1, 0).
        // They run from straight below the corner, over the diagonal, to straight right of it,
        // each 0.7 away.
        var round = square.vertices.Skip(7).Take(3).Select(v => new Vector2(v.X, v.Y) - corner).ToArray();
        Near(new Vector2(0, -0.7f), round[0]);
        Near(new Vector2(0.7f, -0.7f) / MathF.Sqrt(2), round[1]);
        Near(new Vector2(0.7f, 0), round[2]);

        // The inward corner of the L has one vertex on its bisector at rimWidth / sin 45 degrees.
        var ell = Make(Ell, rim: true);
        // Five outward corners with three vertices each and one inward corner with a single one: 6
        // + 15 + 1 = 22. The inward corner is the fourth point, so three outward corners, nine
        // vertices, come before it.
        Assert.Equal(6 + 5 * 3 + 1, ell.vertices.Count);
        var inward = ell.vertices[6 + 3 * 3];
        Assert.Equal(1 + 0.7f, inward.X, 5);
        Assert.Equal(1 + 0.7f, inward.Y, 5);
        // The vertex lies 0.99 from the corner, farther than the rim is wide, because only there
        // is it 0.7 from both edges.
        Assert.Equal(0.7f / MathF.Sin(MathF.PI / 4), Vector2.Distance(new Vector2(inward.X, inward.Y), new Vector2(1, 1)), 5);
    }

    [Fact]
    public void Colliders_take_the_rim_or_the_outline()
    {
        using var world = Headless.Start();
        var rimmed = Make(Square, rim: true);
        rimmed.AddPolygonCollider();
        var polygon = rimmed.GetComponent<PolygonCollider2D>()!;
        // With a rim the collider follows the rim's outer vertices and leaves the outline out, so
        // a tap 0.3 outside the square hits and one 0.8 outside misses.
        Assert.Equal(rimmed.vertices.Skip(4).Select(v => new Vector2(v.X, v.Y)), polygon.points);
        Assert.True(polygon.OverlapPoint(new Vector2(-0.3f, 0.5f)));
        Assert.False(polygon.OverlapPoint(new Vector2(-0.8f, 0.5f)));

        var plain = Make(Square);
        plain.AddEdgeCollider(0, 0);
        var edge = plain.GetComponent<EdgeCollider2D>()!;
        // The loop is closed: the tap on the last side hits as well as on the first.
        Assert.Equal(Square.Append(Square[0]), edge.points);
        Assert.True(edge.OverlapPoint(new Vector2(0, 0.5f)));
        Assert.DoesNotContain(world.Log, l => l.StartsWith("error"));
    }

    /// <summary>
    /// An object holds either a 3D collider or 2D ones. The second kind asked for is refused with a
    /// log line and the first stays as it was.
    /// </summary>
    [Fact]
    public void Conflicting_or_early_collider_requests_are_refused_with_a_log_line()
    {
        using var world = Headless.Start();
        var withMesh = Make(Square);
        withMesh.GenerateMeshCollider();
        var record = withMesh.GetComponent<MeshCollider>()!;
        Assert.Same(withMesh.GetComponent<MeshFilter>()!.mesh, record.sharedMesh);
        withMesh.AddEdgeCollider(0, 0);
        withMesh.AddPolygonCollider();
        Assert.Null(withMesh.GetComponent<Collider2D>());

        var with2D = Make(Square);
        with2D.AddPolygonCollider();
        with2D.GenerateMeshCollider();
        Assert.Null(with2D.GetComponent<MeshCollider>());

        // Not yet activated: nothing was built.
        var o = new SceneObject("Unbuilt");
        o.SetActive(false);
        var early = o.AddComponent<MeshGenerator>();
        // Four points are set, yet the request is refused, because it depends on what has been
        // built and not on the points list.
        early.points = Square.ToList();
        early.AddEdgeCollider(0, 0);
        Assert.Null(o.GetComponent<EdgeCollider2D>());

        // The lines stand in the order of the requests above, so moving a request means moving its
        // line too.
        Assert.Equal(new[]
        {
            "error: Cannot add EdgeCollider because gameobject already contains a Collider(3D)",
            "error: Cannot add PolygonCollider because gameobject already contains a Collider(3D)",
            "error: Cannot add Mesh Collider because gameobject already contains a Collider2D",
            "error: MeshGenerator needs at least 3 points to build mesh",
        }, world.Errors);
    }

    /// <summary>
    /// Setup returns whether it had to build: false while the mesh is in place, true after it was
    /// removed.
    /// </summary>
    [Fact]
    public void Set_up_rebuilds_only_what_is_missing_and_linked_copies_share_one_mesh()
    {
        using var world = Headless.Start();
        var g = Make(Square);
        var mesh = g.GetComponent<MeshFilter>()!.mesh;
        Assert.False(g.Setup());
        Assert.Same(mesh, g.GetComponent<MeshFilter>()!.mesh);
        g.GetComponent<MeshFilter>()!.mesh = null;
        Assert.True(g.Setup());
        Assert.NotNull(g.GetComponent<MeshFilter>()!.mesh);

        var linked = Make(Square);
        linked.linkedToClones = true;
        linked.UserRebuildMesh();
        var shared = linked.GetComponent<MeshFilter>()!.mesh!;
        // The copy is made after linkedToClones is set, so it takes over the very same mesh object
        // and not a duplicate.
        var copy = SceneObject.Instantiate(linked.sceneObject).GetComponent<MeshGenerator>()!;
        Assert.Same(shared, copy.GetComponent<MeshFilter>()!.mesh);
        // Edited in place: the original shows the copy's new outline.
        copy.points = Ell.ToList();
        copy.UserRebuildMesh();
        Assert.Same(shared, linked.GetComponent<MeshFilter>()!.mesh);
        Assert.Equal(6, shared.vertexCount);

        // Unlinked, the copy takes a mesh of its own at its next set-up and leaves the original alone.
        copy.linkedToClones = false;
        // The two flags together say that the link has just ended, which makes Setup replace the
        // mesh although one is present.
        copy.wasLinkedToClones = true;
        Assert.True(copy.Setup());
        Assert.NotSame(shared, copy.GetComponent<MeshFilter>()!.mesh);
        copy.points = Square.ToList();
        copy.UserRebuildMesh();
        // Six vertices belong to the L; a mesh still shared would have dropped to the square's
        // four.
        Assert.Equal(6, shared.vertexCount);
    }

    /// <summary>
    /// Each field is first moved away from its default, so a Reset that forgot one would be
    /// noticed. The mesh is rebuilt as well, without a separate call.
    /// </summary>
    [Fact]
    public void Reset_goes_back_to_the_default_triangle()
    {
        using var world = Headless.Start();
        var g = Make(Ell, rim: true);
        g.rimWidth = 2;
        g.rimFadeModifier = 3;
        g.linkedToClones = true;
        g.Reset();
        Assert.Equal(3, g.points.Count);
        Assert.False(g.generateRim);
        Assert.False(g.linkedToClones);
        Assert.Equal(0.7f, g.rimWidth);
        Assert.Equal(1.5f, g.rimFadeModifier);
        Assert.Equal(new[] { 2, 1, 0 }, g.GetComponent<MeshFilter>()!.mesh!.triangles);
    }

    // ---- plane geometry for the checks

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Takes the indices in threes and drops Z, leaving flat corners in their drawn order, which
    /// SignedArea needs to tell the winding.
    /// </summary>
    static IEnumerable<Vector2[]> Triangles(List<Vector3> vertices, List<int> tris)
    {
        for (var i = 0; i + 2 < tris.Count; i += 3)
            yield return new[] { tris[i], tris[i + 1], tris[i + 2] }.Select(k => new Vector2(vertices[k].X, vertices[k].Y)).ToArray();
    }

    /// <summary>
    /// Shoelace sum: positive for counter-clockwise, negative for clockwise. The unit square gives
    /// (0 + 1 + 1 + 0) / 2 = 1.
    /// </summary>
    static float SignedArea(IReadOnlyList<Vector2> poly)
    {
        var sum = 0f;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum / 2;
    }

    /// Points on a fine grid around the outline, offset so none falls on a vertex or an axis-aligned edge.
    static IEnumerable<Vector2> Samples(Vector2[] outline, float margin)
    {
        var lo = outline.Aggregate(Vector2.Min) - new Vector2(margin);
        var hi = outline.Aggregate(Vector2.Max) + new Vector2(margin);
        const float step = 0.0731f;
        for (var x = lo.X + 0.0123f; x < hi.X; x += step)
            for (var y = lo.Y + 0.0177f; y < hi.Y; y += step)
                yield return new Vector2(x, y);
    }

    static bool Inside(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        if (poly.Count == 3)
        {
            // A triangle of either winding, strictly inside (a zero-area one holds nothing).
            float Side(Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s0 = Side(poly[0], poly[1]);
            var s1 = Side(poly[1], poly[2]);
            var s2 = Side(poly[2], poly[0]);
            return (s0 > 0 && s1 > 0 && s2 > 0) || (s0 < 0 && s1 < 0 && s2 < 0);
        }
        var inside = false;
        // Counts how often a ray to the right crosses the outline; an odd number means inside.
        // Here j is the vertex before i. The first condition passes only edges whose ends lie on
        // different sides of the ray, so level edges drop out and the division never has a zero
        // below it.
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    /// <summary>
    /// Takes the nearest point of each side in turn, the closing one included. Neighbouring points
    /// of the outline must differ, since a side of no length would divide zero by zero.
    /// </summary>
    static float DistanceToOutline(Vector2[] outline, Vector2 p)
    {
        var best = float.MaxValue;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var ab = outline[(i + 1) % outline.Length] - a;
            // The share of the way along the side, held between 0 and 1 so that points past an end
            // measure to the corner. For (-0.3, 0.5) and the square's last side, t is 0.5 and the
            // distance 0.3.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
