/*
 * Walks agents over small triangle meshes and checks their paths, movement, outlines and error
 * reports. A test saves a mesh from Field into a temporary data folder, creates an Agent that
 * names it, and steps the world once so that the agent loads it. InitiateMove then plans a path
 * and, if told to, sets off, and Walk steps the world until the agents have stopped. The data
 * folder must be in place before Save, and the mesh saved before that first step.
 */
using Tovik.Game.Navigation;

namespace Tovik.Game.Tests.Navigation;

public class CustomNavAgentTests
{
    /// Nine unit squares, two triangles each, over (0, 0)-(3, 3); vertex (x, y) is y * 4 + x.
    /// The squares given by their lower left corners are rock (the middle one unless told), the others sand.
    static NaveMesh2D Field(params (int x, int y)[] rocks)
    {
        // An empty params list means that the caller wants the default, so Field() and Field((1,
        // 1)) build the same mesh.
        if (rocks.Length == 0) rocks = new[] { (1, 1) };
        var vertices = new List<Vector3>();
        for (var y = 0; y <= 3; y++)
            for (var x = 0; x <= 3; x++)
                vertices.Add(new Vector3(x, y, 0));
        var corners = new List<int>();
        var areas = new List<int>();
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                // The square at (1, 1) has corners 5, 6, 10 and 9 and is cut from lower left to
                // upper right into 5, 6, 10 and 5, 10, 9.
                int V(int x, int y) => y * 4 + x;
                corners.AddRange(new[] { V(i, j), V(i + 1, j), V(i + 1, j + 1) });
                corners.AddRange(new[] { V(i, j), V(i + 1, j + 1), V(i, j + 1) });
                var area = rocks.Contains((i, j)) ? 1 : 0;
                // Areas are listed per triangle, in the order of the corner triples, so each
                // square adds its area twice. Leaving one out would shift the area of every
                // triangle after it.
                areas.Add(area);
                areas.Add(area);
            }
        return new NaveMesh2D
        {
            naveMesh = new Mesh { vertices = vertices.ToArray(), triangles = corners.ToArray() },
            walkableAreas = new[]
            {
                new NaveMesh2D.WalkableAreaData { name = "Sand", color = Color.yellow },
                new NaveMesh2D.WalkableAreaData { name = "Rock", value = 1, color = Color.gray },
            },
            trianglesAreas = areas.ToArray(),
        };
    }

    /// <summary>
    /// The level and areas are set before the caller steps the world, since the mesh is loaded by
    /// that step. The depth of 2 lets a test see that walking leaves z alone.
    /// </summary>
    static CustomNavAgent Agent(Vector2 at, string level, params string[] areas)
    {
        var o = new SceneObject("Walker");
        o.transform.position = new Vector3(at, 2);
        var agent = o.AddComponent<CustomNavAgent>();
        agent.level = level;
        agent.canGoThrough = areas.ToList();
        agent.SetSpeed(2);
        return agent;
    }

    static Vector2 At(CustomNavAgent a) => new(a.transform.position.X, a.transform.position.Y);

    /// Steps one physics step a frame until the agents stop, recording where each moving one
    /// was after each step.
    static List<Vector2>[] Walk(Headless world, params CustomNavAgent[] agents)
    {
        var trails = agents.Select(_ => new List<Vector2>()).ToArray();
        // The limit of 600 steps ends the loop for an agent that never arrives; the check after it
        // then fails instead of the test hanging.
        for (var i = 0; i < 600 && agents.Any(a => a.Moving()); i++)
        {
            // Read before the step, so that the step on which an agent arrives and stops is still
            // recorded in its trail.
            var moving = agents.Select(a => a.Moving()).ToArray();
            world.Step(Time.fixedDeltaTime);
            for (var k = 0; k < agents.Length; k++)
                if (moving[k]) trails[k].Add(At(agents[k]));
        }
        Assert.All(agents, a => Assert.False(a.Moving()));
        return trails;
    }

    [Fact]
    public void Walks_round_ground_it_may_not_cross_and_straight_over_ground_it_may()
    {
        using var world = Headless.Start();
        using var data = new AppDataFolder();
        // Rock on the lower two squares of the middle column: the way on sand goes over the top.
        Field((1, 0), (1, 1)).Save("Field");
        // Both agents start at the same point and differ only in the areas they may cross, so any
        // difference between their paths comes from the rock.
        var sandOnly = Agent(new Vector2(0.5f, 0.5f), "Field", "Sand");
        var anywhere = Agent(new Vector2(0.5f, 0.5f), "Field", "Sand", "Rock");
        world.Step();
        Assert.Equal("Sand", sandOnly.GetCurrentLocation());

        var goal = new Vector2(2.5f, 0.4f);
        sandOnly.InitiateMove(goal, true);
        anywhere.InitiateMove(goal, true);
        Assert.Equal(PathStatus.COMPLETE, sandOnly.GetPathStatus());
        Assert.Equal(PathStatus.COMPLETE, anywhere.GetPathStatus());
        // The start vertex is dropped where the agent can head for the next one straight away.
        Assert.Equal(new[] { new Vector2(1, 2), new Vector2(2, 2), new Vector2(2, 1), goal }, sandOnly.path!.Select(w => w.value));
        // This agent may cut through the bottom of the rock column, along y = 0, where the other
        // has to climb to y = 2.
        Assert.Equal(new[] { new Vector2(1, 0), new Vector2(2, 0), goal }, anywhere.path!.Select(w => w.value));
        Assert.Equal(goal, sandOnly.GetDestination());

        // The remaining distance is the length of the way ahead, which goes round the rock.
        var planned = sandOnly.GetDistanceRemaining();
        Assert.Equal(Length(At(sandOnly), sandOnly.path!.Select(w => w.value)), planned, 4);
        // The legs round the rock are about 1.58 + 1 + 1 + 0.78 = 4.36 long. The way across is
        // about 0.71 + 1 + 0.64 = 2.35.
        Assert.True(planned > 4, $"{planned}");
        Assert.True(anywhere.GetDistanceRemaining() < 2.5f, $"{anywhere.GetDistanceRemaining()}");

        var trails = Walk(world, sandOnly, anywhere);
        var round = trails[0];
        var straight = trails[1];
        // The rock fills x from 1 to 2 below y = 2. The path runs along its sides, so a margin of
        // 0.02 keeps rounding on the border from counting as a trespass.
        Assert.All(round, p => Assert.False(p.X > 1.02f && p.X < 1.98f && p.Y < 1.98f, $"{p} is on the rock"));
        Assert.Equal(goal, At(sandOnly));
        Assert.Equal(2, sandOnly.transform.position.Z);
        Assert.Equal(PathStatus.NONE, sandOnly.GetPathStatus());
        Assert.Equal(0, sandOnly.GetDistanceRemaining());

        // Shows that the second agent really crossed the rock, so the check above is not passed
        // merely because nobody comes near it.
        Assert.Contains(straight, p => p.X > 1.2f && p.X < 1.8f && p.Y < 1.5f);
        Assert.Equal(goal, At(anywhere));
        Assert.True(straight.Count < round.Count);
        // A step covers speed x the physics step, never more.
        Assert.All(straight.Zip(straight.Skip(1)), s => Assert.True(Vector2.Distance(s.First, s.Second) <= 2 * Time.fixedDeltaTime + 1e-4f));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Unreachable_destinations_end_at_the_nearest_border_it_can_reach()
    {
        using var world = Headless.Start();
        using var data = new AppDataFolder();
        Field().Save("Field");
        var agent = Agent(new Vector2(0.5f, 0.5f), "Field", "Sand");
        world.Step();

        // On the rock: the path ends on the rock's nearest side.
        agent.InitiateMove(new Vector2(1.5f, 1.7f), true);
        // The point is 0.3 below the rock's top side and at least 0.5 from the other three, so the
        // path ends straight above it at y = 2.
        Assert.Equal(PathStatus.PARTIAL, agent.GetPathStatus());
        Near(new Vector2(1.5f, 2), agent.path![^1].value);
        Walk(world, agent);
        Near(new Vector2(1.5f, 2), At(agent));

        // Off the mesh: the path ends on the outline, at the point nearest the tap.
        agent.InitiateMove(new Vector2(4, 0.6f), true);
        Assert.Equal(PathStatus.PARTIAL, agent.GetPathStatus());
        // The destination stays the point asked for, although the path stops on the border at x =
        // 3.
        Assert.Equal(new Vector2(4, 0.6f), agent.GetDestination());
        Walk(world, agent);
        Near(new Vector2(3, 0.6f), At(agent));
        Assert.Equal("Sand", agent.GetCurrentLocation());

        // Rock at the corner: its side nearest the tap is the mesh's own border, which is no way
        // in, so the path ends at the reachable corner of the rock instead.
        Field((0, 0)).Save("Corner");
        agent.LoadLevel("Corner");
        // The left side of the rock is only 0.1 away but has no ground beyond it, so it cannot be
        // approached from there. The agent comes from (3, 0.6), where the last walk left it.
        agent.InitiateMove(new Vector2(0.1f, 0.5f), true);
        Assert.Equal(PathStatus.PARTIAL, agent.GetPathStatus());
        Assert.Equal(new Vector2(0, 1), agent.path![^1].value);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Planning_without_going_stop_and_resume()
    {
        using var world = Headless.Start();
        using var data = new AppDataFolder();
        Field().Save("Field");
        var agent = Agent(new Vector2(0.5f, 0.5f), "Field", "Sand");
        world.Step();

        // With false the path is planned and its status set, but the agent stays put until
        // ResumeMove.
        agent.InitiateMove(new Vector2(2.5f, 0.5f), false);
        Assert.Equal(PathStatus.COMPLETE, agent.GetPathStatus());
        Assert.False(agent.Moving());
        world.Step(frames: 10);
        Assert.Equal(new Vector2(0.5f, 0.5f), At(agent));

        agent.ResumeMove();
        world.Step(frames: 10);
        var paused = At(agent);
        // Ten frames are a sixth of a second, about 0.33 units at speed 2, so 0.1 along x leaves
        // room for a slanted first leg.
        Assert.True(paused.X > 0.6f);
        agent.StopMove();
        world.Step(frames: 10);
        Assert.Equal(paused, At(agent));
        // Stopping keeps the plan, which is why ResumeMove can finish the walk without another
        // InitiateMove.
        Assert.Equal(PathStatus.COMPLETE, agent.GetPathStatus());

        agent.ResumeMove();
        Walk(world, agent);
        Near(new Vector2(2.5f, 0.5f), At(agent));
    }

    [Fact]
    public void Outlines_of_the_mesh_and_of_the_closed_ground()
    {
        using var world = Headless.Start();
        using var data = new AppDataFolder();
        var square = new NaveMesh2D
        {
            naveMesh = new Mesh { vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) }, triangles = new[] { 0, 1, 2, 0, 2, 3 } },
            walkableAreas = new[] { new NaveMesh2D.WalkableAreaData { name = "Sand" } },
            trianglesAreas = new[] { 0, 0 },
        };
        square.Save("Square");
        var agent = Agent(Vector2.Zero, "Square", "Sand");
        world.Step();
        // The diagonal from corner 0 to corner 2 belongs to both triangles and is therefore
        // inside; the four edges with one triangle each form the single loop.
        var loop = Assert.Single(agent.outlines);
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) }, loop);
        Assert.Empty(agent.goThroughOutlines);

        // Point (0.5, 0.5) lies on the diagonal both triangles share.
        Assert.Equal(0, agent.GetTriangle(new Vector3(0.5f, 0.5f, 0), 0));
        Assert.Equal(1, agent.GetTriangle(new Vector3(0.5f, 0.5f, 0), 1));
        // This point lies in triangle 0 only. With 1 as second argument that triangle is passed
        // over, and -1 says that none was found.
        Assert.Equal(-1, agent.GetTriangle(new Vector3(0.9f, 0.1f, 0), 1));

        Field().Save("Field");
        agent.LoadLevel("Field");
        var outer = Assert.Single(agent.outlines);
        // The three by three field has twelve unit edges on its border. Points in the middle of a
        // straight side are kept, so the loop has twelve points, not four.
        Assert.Equal(12, outer.Length);
        var rock = Assert.Single(agent.goThroughOutlines);
        // Sorted by x and then y because the loop may start at any corner and run either way. The
        // keys are 11, 12, 21 and 22, so no two corners tie.
        Assert.Equal(new[] { new Vector3(1, 1, 0), new Vector3(2, 1, 0), new Vector3(2, 2, 0), new Vector3(1, 2, 0) }.OrderBy(v => v.X * 10 + v.Y), rock.OrderBy(v => v.X * 10 + v.Y));
        // Both directions of a shared edge are connections of each of its two triangles' areas.
        var fromCentre = agent.n[5].connection.Where(c => c.point == 10).Select(c => c.name);
        // Vertices 5 and 10 are the ends of the diagonal through the middle square, and both
        // triangles beside it are rock.
        Assert.Equal(new[] { "Rock", "Rock" }, fromCentre);
        // The edge from 5 to 6 is the rock's lower side, with sand below it, so it carries one
        // connection of each area and an agent kept to sand may walk along it.
        var alongRockSide = agent.n[5].connection.Where(c => c.point == 6).Select(c => c.name).OrderBy(s => s);
        Assert.Equal(new[] { "Rock", "Sand" }, alongRockSide);
    }

    /// <summary>
    /// Null leaves the file unwritten. The other case is well-formed XML that holds no vertices,
    /// triangles or areas, so reading it succeeds as XML but gives no usable mesh.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("<NaveMesh2D><naveMesh><vertices/></naveMesh></NaveMesh2D>")]
    public void A_missing_or_damaged_mesh_file_reports_invalid_and_moves_nothing(string? contents)
    {
        using var world = Headless.Start();
        using var data = new AppDataFolder();
        if (contents is not null) File.WriteAllText(data.File("Broken.xml"), contents);
        var agent = Agent(new Vector2(0.5f, 0.5f), "Broken", "Sand");
        world.Step();
        Assert.Equal(PathStatus.INVALID, agent.GetPathStatus());
        // Loading reports exactly one error. The move attempted below adds its own message, so
        // this has to be checked first.
        var loading = Assert.Single(world.Errors);
        Assert.Contains("cannot load the navigation mesh \"Broken\"", loading);

        agent.InitiateMove(new Vector2(2, 2), true);
        world.Step(frames: 5);
        Assert.Equal(PathStatus.INVALID, agent.GetPathStatus());
        Assert.False(agent.Moving());
        Assert.Equal(new Vector2(0.5f, 0.5f), At(agent));
        // Without a mesh the queries still answer, with a distance of 0 and an empty area name, so
        // callers need no special case.
        Assert.Equal(0, agent.GetDistanceRemaining());
        Assert.Equal("", agent.GetCurrentLocation());
        Assert.Contains(world.Errors, l => l.Contains("Walker: no navigation mesh \"Broken\" to plan on"));
    }

    /// <summary>
    /// Adds up the legs from the given position through each point in turn, moving from along as it
    /// goes; an empty list gives 0.
    /// </summary>
    static float Length(Vector2 from, IEnumerable<Vector2> points)
    {
        var total = 0f;
        foreach (var p in points)
        {
            total += Vector2.Distance(from, p);
            from = p;
        }
        return total;
    }

    /// <summary>
    /// For points that are worked out on a border or reached by walking, where rounding can keep
    /// exact equality from holding.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
