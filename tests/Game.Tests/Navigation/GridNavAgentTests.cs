/*
 * Checks how a GridNavAgent plans a way over a NavGrid and walks it, and how the simpler MyAgent
 * glides straight at its target. The tests start a headless world, place an agent on a small grid
 * drawn from strings, ask for a move and compare waypoints, status and position. Planning is done
 * within InitiateMove, so its results are read straight after the call, while walking needs
 * world.Step to pass frames. Changes that the scene takes up during a frame, such as a new
 * PathfinderManager or a destroyed grid, are also checked only after a step.
 */
using System.Text.RegularExpressions;
using Tovik.Game.Navigation;
using static Tovik.Game.Tests.Navigation.TestGrids;

namespace Tovik.Game.Tests.Navigation;

/// <summary>
/// Cells are one unit square with their centres half a unit in, so in a grid at the origin cell 0
/// has its centre at (0.5, 0.5) and a straight step between centres is 1 long.
/// </summary>
public class GridNavAgentTests
{
    static GridNavAgent Agent(NavGrid? grid, Vector2 at, float speed = 1, params string[] canGo)
    {
        var o = new SceneObject("Tovik");
        // The Z of 7 is not part of any path; the walking test reads it back to prove that a step
        // changes only X and Y.
        o.transform.position = new Vector3(at, 7);
        var agent = o.AddComponent<GridNavAgent>();
        agent.canGo = canGo.Length > 0 ? canGo : new[] { "walk" };
        agent.grid = grid;
        agent.SetSpeed(speed);
        return agent;
    }

    /// <summary>
    /// Needs an agent that has planned: the ! only quiets the compiler, and a null path throws
    /// here.
    /// </summary>
    static Vector2[] Waypoints(GridNavAgent agent) => agent.path!.Select(w => w.value).ToArray();

    static Vector2 At(GridNavAgent agent) => new(agent.transform.position.X, agent.transform.position.Y);

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The first waypoint is the agent's own place, the ones between are cell centres, and only a
    /// COMPLETE path ends on the exact point asked for. When the goal falls in the agent's own cell
    /// just that point is left: x = 9.6 is 0.4 left of the grid, -0.4 truncates to column 0, and
    /// there the agent stands.
    /// </summary>
    public static TheoryData<string, string, float, float, PathStatus, Vector2[]> Destinations => new()
    {
        // name, ground (one row at (10, 20)), destination x and y, status, waypoints (agent at (10.5, 20.5))
        { "reached: the path ends on the tapped point", "######", 13.2f, 20.7f, PathStatus.COMPLETE,
            new[] { new Vector2(10.5f, 20.5f), new Vector2(11.5f, 20.5f), new Vector2(12.5f, 20.5f), new Vector2(13.2f, 20.7f) } },
        { "on the sea: the nearest reached cell's centre", "####~#", 14.5f, 20.5f, PathStatus.PARTIAL,
            new[] { new Vector2(10.5f, 20.5f), new Vector2(11.5f, 20.5f), new Vector2(12.5f, 20.5f), new Vector2(13.5f, 20.5f) } },
        { "right of the grid: clamped to the last column, still partial", "####", 17.3f, 20.4f, PathStatus.PARTIAL,
            new[] { new Vector2(10.5f, 20.5f), new Vector2(11.5f, 20.5f), new Vector2(12.5f, 20.5f), new Vector2(13.5f, 20.5f) } },
        { "above the grid: clamped to the top row, still partial", "####", 12.2f, 23.5f, PathStatus.PARTIAL,
            new[] { new Vector2(10.5f, 20.5f), new Vector2(11.5f, 20.5f), new Vector2(12.5f, 20.5f) } },
        { "just left of the grid: truncates to column 0, the point itself", "###", 9.6f, 20.3f, PathStatus.COMPLETE,
            new[] { new Vector2(9.6f, 20.3f) } },
        { "in the next cell: start where the agent stands", "###", 11.9f, 20.1f, PathStatus.COMPLETE,
            new[] { new Vector2(10.5f, 20.5f), new Vector2(11.9f, 20.1f) } },
        { "in the agent's own cell: one waypoint, the point", "###", 10.9f, 20.1f, PathStatus.COMPLETE,
            new[] { new Vector2(10.9f, 20.1f) } },
    };

    [Theory]
    [MemberData(nameof(Destinations))]
    public void Planning_turns_cells_into_waypoints(string name, string ground, float x, float y, PathStatus status, Vector2[] waypoints)
    {
        using var world = Headless.Start();
        var agent = Agent(Draw(new Vector2(10, 20), ground), new Vector2(10.5f, 20.5f));
        agent.InitiateMove(new Vector2(x, y), false);
        Assert.True(status == agent.GetPathStatus(), name);
        Assert.Equal(waypoints.Length, agent.path!.Count);
        for (var i = 0; i < waypoints.Length; i++) Near(waypoints[i], Waypoints(agent)[i]);
        // A partial path replaces the requested destination by its last waypoint, so both getters
        // agree then; on a complete path they agree because the last waypoint is the request
        // itself.
        Near(status == PathStatus.COMPLETE ? new Vector2(x, y) : waypoints[^1], agent.GetDestination());
        Near(waypoints[^1], agent.GetEffectiveDestination());
    }

    /// <summary>
    /// Passing false plans without setting off. The waypoints 0.5, 1.5, 2.5 and 3.2 give 1 + 1 +
    /// 0.7 = 2.7 before any frame has run, and three frames then leave the agent in place until
    /// ResumeMove.
    /// </summary>
    [Fact]
    public void A_planned_path_waits_for_resume_and_the_length_is_known_at_once()
    {
        using var world = Headless.Start();
        var agent = Agent(Draw("####"), new Vector2(0.5f, 0.5f));
        agent.InitiateMove(new Vector2(3.2f, 0.5f), false);
        Assert.Equal(2.7f, agent.GetDistanceRemaining(), 5);
        world.Step(frames: 3);
        Near(new Vector2(0.5f, 0.5f), At(agent));
        Assert.False(agent.Moving());
        agent.ResumeMove();
        world.Step();
        Assert.True(At(agent).X > 0.5f);
    }

    /// <summary>
    /// Speed 3 at 0.1 seconds a frame allows 0.3 per step, along the waypoints 0.5, 1.5 and 2.15.
    /// Arrival takes one frame more than distance over speed suggests, because the step that meets
    /// a waypoint is cut short there.
    /// </summary>
    [Fact]
    public void Each_frame_steps_at_most_speed_times_delta_and_a_waypoint_stops_the_step()
    {
        using var world = Headless.Start(frameDelta: 0.1f);
        var agent = Agent(Draw("###"), new Vector2(0.5f, 0.5f), speed: 3);
        agent.InitiateMove(new Vector2(2.15f, 0.5f), true);
        var xs = new List<float>();
        var moving = new List<bool>();
        for (var i = 0; i < 9; i++)
        {
            world.Step();
            xs.Add(At(agent).X);
            moving.Add(agent.Moving());
        }
        // 0.3 a frame; 1.5 is reached with 0.2 of the step left over, which is not carried on.
        var expected = new[] { 0.8f, 1.1f, 1.4f, 1.5f, 1.8f, 2.1f, 2.15f, 2.15f, 2.15f };
        for (var i = 0; i < expected.Length; i++) Assert.True(Math.Abs(expected[i] - xs[i]) < 1e-4f, $"frame {i + 1}: {xs[i]}");
        // The position is final from frame 7, but Moving stays true through frame 8 and turns
        // false only in frame 9, so code that waits for Moving sees the arrival two frames late.
        Assert.Equal(new[] { true, true, true, true, true, true, true, true, false }, moving);
        Assert.Equal(PathStatus.NONE, agent.GetPathStatus());
        Assert.Equal(7, agent.transform.position.Z);
        Assert.Equal(0, agent.GetDistanceRemaining());
    }

    /// <summary>
    /// At 0.2 a frame the agent is at 1.1 after three steps and stays there while stopped. One more
    /// step after resuming brings it to 1.3, and the cancelled path still measures 4.5 - 1.3 = 3.2,
    /// which shows that CancelMove resets the status but not the path.
    /// </summary>
    [Fact]
    public void Pause_keeps_the_status_cancel_clears_it_and_both_keep_the_path()
    {
        using var world = Headless.Start(frameDelta: 0.1f);
        var agent = Agent(Draw("#####"), new Vector2(0.5f, 0.5f), speed: 2);
        agent.InitiateMove(new Vector2(4.5f, 0.5f), true);
        world.Step(frames: 3);
        agent.StopMove();
        world.Step();
        Assert.False(agent.Moving());
        Assert.Equal(PathStatus.COMPLETE, agent.GetPathStatus());
        Near(new Vector2(1.1f, 0.5f), At(agent));

        agent.ResumeMove();
        world.Step();
        agent.CancelMove();
        world.Step();
        Assert.False(agent.Moving());
        Assert.Equal(PathStatus.NONE, agent.GetPathStatus());
        Assert.Equal(3.2f, agent.GetDistanceRemaining(), 4);
    }

    /// <summary>
    /// Both paths have three waypoints but differ in length: two straight steps make 2, one
    /// straight and one diagonal make 1 + √2. A length remembered by waypoint count alone would
    /// wrongly give 2 again.
    /// </summary>
    [Fact]
    public void A_new_path_of_as_many_waypoints_is_measured_afresh()
    {
        using var world = Headless.Start();
        var agent = Agent(Draw("#####", "#####"), new Vector2(0.5f, 0.5f));
        agent.InitiateMove(new Vector2(2.5f, 0.5f), false);
        Assert.Equal(2, agent.GetDistanceRemaining(), 5);
        agent.InitiateMove(new Vector2(2.5f, 1.5f), false);
        Assert.Equal(3, agent.path!.Count);
        Assert.Equal(1 + MathF.Sqrt(2), agent.GetDistanceRemaining(), 5);
    }

    /// <summary>
    /// A failed planning touches only the status: path and destination stay those of the last good
    /// one. As the call passes true, the agent then sets off along the old path, and two frames of
    /// 0.2 take it from 0.5 to 0.9.
    /// </summary>
    [Fact]
    public void Without_a_grid_planning_is_invalid_and_an_old_path_is_walked_on()
    {
        using var world = Headless.Start(frameDelta: 0.1f);
        var grid = Draw("####");
        var agent = Agent(grid, new Vector2(0.5f, 0.5f), speed: 2);
        agent.InitiateMove(new Vector2(3.5f, 0.5f), false);
        var old = agent.path;
        // The step after Destroy matters, since the agent is expected to see its grid as gone only
        // once a frame has passed.
        SceneObject.Destroy(grid.sceneObject);
        world.Step();
        Assert.False(agent.IsReady());

        agent.InitiateMove(new Vector2(0.5f, 0.5f), true);
        Assert.Equal(PathStatus.INVALID, agent.GetPathStatus());
        Assert.Same(old, agent.path);
        Assert.Equal(new Vector2(3.5f, 0.5f), agent.GetDestination());
        Assert.True(agent.Moving());
        Assert.Equal("", agent.GetCurrentLocation());
        world.Step(frames: 2);
        Near(new Vector2(0.9f, 0.5f), At(agent));

        agent.LoadLevel(Draw("##"));
        Assert.True(agent.IsReady());
    }

    /// <summary>
    /// The grid covers x from 2 to 6 and the agent stands at -1.5, so the search starts in column
    /// 0. That cell's centre (2.5, 1.5) does not appear among the waypoints, because the agent's
    /// real position takes its place as the first one.
    /// </summary>
    [Fact]
    public void An_agent_beside_the_grid_plans_from_the_nearest_cell_and_walks_in()
    {
        using var world = Headless.Start();
        var agent = Agent(Draw(new Vector2(2, 0), "####", "####"), new Vector2(-1.5f, 1.7f));
        agent.InitiateMove(new Vector2(4.5f, 1.5f), true);
        Assert.Equal(PathStatus.COMPLETE, agent.GetPathStatus());
        Assert.Equal(new[] { new Vector2(-1.5f, 1.7f), new Vector2(3.5f, 1.5f), new Vector2(4.5f, 1.5f) }, Waypoints(agent));
    }

    /// <summary>
    /// The bound is exclusive: with maxDist 5 the cells at cost 1 to 4 are reached and the one at
    /// cost 5 is not, so the path ends at 4.5; with 3 it ends at 2.5.
    /// </summary>
    [Fact]
    public void The_levels_search_bound_limits_every_planning()
    {
        using var world = Headless.Start();
        var grid = Draw(new string('#', 30));
        var agent = Agent(grid, new Vector2(0.5f, 0.5f));
        var manager = new SceneObject("Pathfinding").AddComponent<PathfinderManager>();
        manager.maxDist = 5;
        // Adding the component does not register it yet; the instance is set during the next step.
        Assert.Null(PathfinderManager.instance);
        world.Step();
        Assert.Same(manager, PathfinderManager.instance);

        agent.InitiateMove(new Vector2(20.5f, 0.5f), false);
        Assert.Equal(PathStatus.PARTIAL, agent.GetPathStatus());
        Assert.Equal(new Vector2(4.5f, 0.5f), agent.GetDestination());

        var stricter = new SceneObject("Later").AddComponent<PathfinderManager>();
        stricter.maxDist = 3;
        world.Step();
        agent.InitiateMove(new Vector2(20.5f, 0.5f), false);
        Assert.Equal(new Vector2(2.5f, 0.5f), agent.GetDestination());

        // The manager registered last is the one in force. Destroying it leaves no instance,
        // although the first manager still exists, and planning is then unbounded.
        SceneObject.Destroy(stricter.sceneObject);
        world.Step();
        Assert.Null(PathfinderManager.instance);
        agent.InitiateMove(new Vector2(20.5f, 0.5f), false);
        Assert.Equal(PathStatus.COMPLETE, agent.GetPathStatus());
    }

    /// <summary>
    /// In the drawn row # is "walk", ~ is "sea" and a dot is a cell without area. The agent may
    /// only walk, yet "sea" is reported, so the answer does not depend on canGo. Unlike planning,
    /// which takes a point just left of the grid as column 0, the location at -0.3 is empty.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, "walk")]
    [InlineData(1.5f, 0.2f, "sea")]    // on the centre of cell 1: its own area, not a neighbour's
    [InlineData(1.9f, 0.9f, "sea")]    // near its far corner, still cell 1
    [InlineData(2.5f, 0.2f, "walk")]
    [InlineData(1.2f, 0.2f, "sea")]
    [InlineData(3.4f, 0f, "")]         // a cell of no area
    [InlineData(4.6f, 0f, "sea")]
    [InlineData(5.2f, 0f, "")]         // outside
    [InlineData(-0.3f, 0.5f, "")]      // just left of the grid
    [InlineData(1f, -3f, "")]
    public void The_current_location_is_the_area_under_the_agent(float x, float y, string area)
    {
        using var world = Headless.Start();
        var agent = Agent(Draw(new Vector2(0, 0), "#~#.~"), new Vector2(x, y));
        Assert.Equal(area, agent.GetCurrentLocation());
    }

    /// <summary>
    /// With showTime on, the planning that has no grid to search writes its line as well, hence two
    /// lines. The pattern takes a comma or a point because the decimal sign may follow the
    /// machine's culture.
    /// </summary>
    [Fact]
    public void Timing_writes_one_line_per_planning()
    {
        using var world = Headless.Start();
        var agent = Agent(Draw("####"), new Vector2(0.5f, 0.5f));
        agent.InitiateMove(new Vector2(3.5f, 0.5f), false);
        Assert.Empty(world.Log);
        agent.showTime = true;
        agent.InitiateMove(new Vector2(3.5f, 0.5f), false);
        agent.grid = null;
        agent.InitiateMove(new Vector2(3.5f, 0.5f), false);
        Assert.Equal(2, world.Log.Count);
        Assert.All(world.Log, line => Assert.Matches(new Regex(@"^message: \d+([.,]\d{1,2})? ms$"), line));
    }

    /// <summary>
    /// Speed 1 times 0.1 seconds closes a tenth of the remaining gap each frame, so the gap shrinks
    /// but never reaches zero, and a threshold has to end the move. It is about 0.109 after 21
    /// frames and 0.098 after 22, where isMoving drops and the position stays put.
    /// </summary>
    [Fact]
    public void The_straight_mover_closes_a_share_of_the_gap_and_stops_within_a_tenth()
    {
        using var world = Headless.Start(frameDelta: 0.1f);
        var o = new SceneObject("Gull");
        var gull = o.AddComponent<MyAgent>();
        gull.speed = 1;
        gull.SetNavGrid(Draw("#"));
        Assert.Equal(new Vector2(1, 0), gull.GoTo(new Vector2(1, 0)));
        Assert.Equal(new Vector2(1, 0), gull.GetDestination());
        // Each frame leaves 0.9 of the gap: 0.9^21 > 0.1 > 0.9^22.
        world.Step(frames: 21);
        Assert.True(gull.isMoving);
        Assert.Equal(1 - MathF.Pow(0.9f, 21), gull.position.X, 4);
        world.Step();
        Assert.False(gull.isMoving);
        var stopped = gull.position;
        world.Step();
        Assert.Equal(stopped, gull.position);
        Assert.True(gull.DistanceRemaining() < 0.1f);
    }
}
