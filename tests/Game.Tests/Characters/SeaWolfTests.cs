/*
 * Runs the sea wolf through headless frames of 1/50 s and checks the number behind its status
 * after them, along with its position and hit points. Bay builds the grid, the wolf, its spawn
 * points and its buoys, and must be called after Headless.Start, whose world the tests then step.
 * Watch boils a run down to its changes of status, and Strike delivers one cannonball. Expected
 * frame counts follow from speed 4 (0.08 units a frame) and the delays set on the wolf, so
 * changing Dt, the speed or the layout shifts them.
 */
using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Game.Navigation;
using static Tovik.Game.Characters.LoupDeMer.Status;

namespace Tovik.Game.Tests.Characters;

public class SeaWolfTests
{
    const float Dt = 1f / 50;

    // A bay of open water 20 cells wide with a rock ("#") in its north-east corner; the wolf
    // comes out at one of two spawn points and patrols three buoys.
    static LoupDeMer Bay(int pdv = 3, bool wander = true, int buoys = 3, params Vector2[] extra)
    {
        // Rows are listed from north to south and a cell is one unit, so the "###" of the first
        // two rows covers x 17 to 20 and y 4 to 6. Only "sea" is open to the agent, which closes
        // those cells to it.
        var g = new SceneObject("Grid");
        var grid = g.AddComponent<NavGrid>();
        grid.isMain = true;
        grid.legend = new List<NavGrid.LegendEntry> { new() { @char = "~", area = "sea" }, new() { @char = "#", area = "rock" } };
        grid.rows = new[] { "~~~~~~~~~~~~~~~~~###", "~~~~~~~~~~~~~~~~~###", "~~~~~~~~~~~~~~~~~~~~", "~~~~~~~~~~~~~~~~~~~~", "~~~~~~~~~~~~~~~~~~~~", "~~~~~~~~~~~~~~~~~~~~" };
        var w = new SceneObject("Sea Wolf");
        // The depth of 2 differs from the spawn points' 0, so a test can tell that spawning takes
        // over x and y but keeps the wolf's own z.
        w.transform.position = new Vector3(0.5f, 0.5f, 2);
        w.AddComponent<BoxCollider2D>().size = new Vector2(1.5f, 1.5f);
        w.AddComponent<GridNavAgent>().canGo = new[] { "sea" };
        var wolf = w.AddComponent<LoupDeMer>();
        wolf.walkSpeed = 4;
        wolf.runSpeed = 4;
        wolf.distStop = 0.1f;
        wolf.pdv = pdv;
        wolf.wanderAround = wander;
        wolf.delayWander = 0.5f;
        wolf.canShoot = false;
        wolf.spawns = new[] { Point("Spawn A", new(2.5f, 2.5f)), Point("Spawn B", new(2.5f, 3.5f)) };
        // Extra points follow the buoys that are kept, so with buoys at 0 the first extra one
        // becomes waypoint 0.
        var at = new[] { new Vector2(8.5f, 2.5f), new Vector2(14.5f, 2.5f), new Vector2(11.5f, 4.5f) };
        wolf.wayPoints = at.Take(buoys).Concat(extra).Select((p, i) => Point($"Buoy {i}", p)).ToArray();
        return wolf;
    }

    static SceneObject Point(string name, Vector2 at)
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3(at, 0);
        return o;
    }

    // A ball dropped onto the wolf, as one arriving on its arc; gone again a frame later.
    static void Strike(Headless world, LoupDeMer wolf)
    {
        var b = new SceneObject("Ball");
        b.transform.position = wolf.transform.position;
        b.AddComponent<CircleCollider2D>().radius = 0.2f;
        b.AddComponent<Rigidbody2D>();
        // A floor far below the bay keeps the ball's own landing out of the test.
        b.AddComponent<Cannonball>().floorY = -100;
        world.Step();
        SceneObject.Destroy(b);
    }

    /// <summary>
    /// Compares the status as a plain number, so a changed enum value fails the tests even when its
    /// name stays.
    /// </summary>
    static int Word(LoupDeMer wolf) => (int)wolf.currentStatus;

    /// <summary>
    /// Adds a status only when it differs from the last one in the list: frames of 513, 1025, 1025,
    /// 2049 give 513, 1025, 2049. It ends early once the wolf is destroyed, and a list passed in is
    /// extended rather than replaced.
    /// </summary>
    static List<int> Watch(Headless world, LoupDeMer wolf, int frames, List<int>? into = null)
    {
        var seen = into ?? new List<int>();
        for (var i = 0; i < frames && !wolf.isDestroyed; i++)
        {
            world.Step();
            if (seen.Count == 0 || seen[^1] != Word(wolf)) seen.Add(Word(wolf));
        }
        return seen;
    }

    [Fact]
    public void It_spawns_then_patrols_its_buoys_in_order_waiting_at_each()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var wolf = Bay();
        world.Step();
        Assert.Equal(513, Word(wolf));
        var p = wolf.transform.position;
        Assert.Contains(wolf.spawns, s => s.transform.position.X == p.X && s.transform.position.Y == p.Y);
        Assert.Equal(2, p.Z);

        var order = new List<int>();
        var words = new List<int>();
        for (var i = 0; i < 900; i++)
        {
            world.Step();
            if (words.Count == 0 || words[^1] != Word(wolf)) words.Add(Word(wolf));
            // While the status is 1025, previousWp is the index of the buoy being headed for, so
            // it is noted only then.
            if (Word(wolf) == 1025 && (order.Count == 0 || order[^1] != wolf.previousWp)) order.Add(wolf.previousWp);
        }
        Assert.Equal(new[] { 1, 2, 0, 1 }, order.Take(4));
        // The 513 seen after the first step is already gone in the second, so the list opens with
        // 1025.
        Assert.Equal(new[] { 1025, 2049, 1025, 2049, 1025, 2049 }, words.Take(6));
    }

    [Fact]
    public void Going_to_one_random_buoy_it_stays_there_for_good()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var wolf = Bay(wander: false);
        // The farthest buoy is 12 units off, about 3 s at speed 4. The 12 s watched leave ample
        // time for the half-second wait to run out, so a wolf that moved on would add another
        // 1025.
        var words = Watch(world, wolf, 600);
        Assert.Equal(new[] { 513, 1025, 2049 }, words);
        var buoy = wolf.wayPoints[wolf.previousWp].transform.position;
        Assert.Equal(buoy.X, wolf.transform.position.X, 1);
    }

    [Fact]
    public void A_hit_pauses_it_a_second_ball_in_the_pause_is_ignored_and_the_last_hit_sinks_it()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var wolf = Bay(pdv: 2);
        world.Step(frames: 20);
        Assert.Equal(1025, Word(wolf));
        var aim = wolf.previousWp;

        // The ball meets it in the physics step, and the same frame's tick takes the hit.
        Strike(world, wolf);
        Assert.Equal(131080, Word(wolf));
        Assert.Equal(1, wolf.pdv);
        var held = wolf.transform.position;
        Strike(world, wolf);
        Assert.Equal(1, wolf.pdv);
        // This ends 91 frames (1.82 s) after the first hit, with the wolf still held. The 15
        // frames that follow bring it to 2.12 s, when it is under way again, so the second ball
        // did not lengthen the pause either.
        world.Step(frames: 90);
        Assert.Equal(131080, Word(wolf));
        Assert.Equal(held, wolf.transform.position);
        world.Step(frames: 15);

        // Back on its way to the same buoy, and there it arrives.
        Assert.Equal(1025, Word(wolf));
        Assert.Equal(aim, wolf.previousWp);
        world.StepUntil(() => Word(wolf) == 2049, 400);
        Assert.Equal(wolf.wayPoints[aim].transform.position.X, wolf.transform.position.X, 1);

        Strike(world, wolf);
        world.Step();
        Assert.Equal(262152, Word(wolf));
        // The sunk wolf is still there 96 frames after the strike and gone by 106, so its removal
        // comes after about 2 s as well.
        world.Step(frames: 95);
        Assert.False(wolf.isDestroyed);
        world.Step(frames: 10);
        Assert.True(wolf.isDestroyed);
    }

    [Theory]
    // With no hit points left the first ball sinks it.
    [InlineData(0, 20, 262152)]
    // Struck as it comes out, before any move: it still sets off once it comes to.
    [InlineData(3, 0, 1025)]
    // Struck while it waits at a buoy: it waits anew, then goes on.
    [InlineData(3, 300, 2049)]
    public void After_a_hit_it_carries_on_from_where_it_was(int pdv, int framesBefore, int after)
    {
        using var world = Headless.Start(frameDelta: Dt);
        var wolf = Bay(pdv);
        // The first leg takes about 150 frames. A half-second wait would be long over 300 frames
        // in, while 3 s (another 150 frames) keep the wolf at the buoy when the ball comes.
        wolf.delayWander = 3;
        world.Step(frames: 1 + framesBefore);
        Strike(world, wolf);
        world.Step();
        // Ends the pause at once, so two more frames show what follows instead of some 100. A sunk
        // wolf keeps its status through this.
        wolf.CutShotDelay();
        world.Step(frames: 2);
        Assert.Equal(after, Word(wolf));
        if (pdv == 0) return;
        // Nothing is stuck: the patrol goes on to a buoy and beyond.
        var words = Watch(world, wolf, 600);
        Assert.Contains(2049, words);
        Assert.Contains(1025, words);
    }

    [Fact]
    public void Without_buoys_it_waits_where_it_came_out_and_says_so_once()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var wolf = Bay(buoys: 0);
        // 200 frames hold eight waits of half a second, so a message repeated at each wait would
        // break the single log line expected below.
        var words = Watch(world, wolf, 200);
        Assert.Equal(new[] { 513, 2049 }, words);
        Assert.Single(world.Log, l => l.Contains("has no waypoints"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_buoy_on_the_rocks_counts_as_reached_where_its_plan_ends()
    {
        using var world = Headless.Start(frameDelta: Dt);
        // This point lies in the rock, at column 18 of the northernmost row, so the wolf can only
        // get near it.
        var wolf = Bay(wander: false, buoys: 0, extra: new Vector2(18.5f, 5.5f));
        world.StepUntil(() => Word(wolf) == 2049, 600);
        Assert.Equal(2049, Word(wolf));
        Assert.Single(world.Log, l => l.Contains("waypoint 0 cannot be reached"));
        // It stopped beside the rocks, in the water.
        Assert.InRange(wolf.transform.position.X, 15, 17.5f);
    }

    [Fact]
    public void Its_own_cannon_fires_now_and_then_but_not_while_play_is_off()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var wolf = Bay();
        var c = new SceneObject("Wolf Cannon");
        c.transform.SetParent(wolf.transform, worldPositionStays: false);
        var cannon = c.AddComponent<Cannon>();
        // With no cooldown on the cannon and equal shortest and longest delays, the wolf's own 1 s
        // delay alone sets the pace: 260 frames are 5.2 s, hence 4 or 5 shots.
        cannon.cooldown = 0;
        var shots = new List<float>();
        wolf.canShoot = true;
        wolf.shootDelayMin = 1;
        wolf.shootDelayMax = 1;
        for (var i = 0; i < 260; i++)
        {
            var before = cannon.lastShoot;
            world.Step();
            // A changed lastShoot marks a shot. A change in the very first frame is not counted.
            if (cannon.lastShoot != before && i > 0) shots.Add(Time.time);
        }
        Assert.InRange(shots.Count, 4, 5);
        Assert.All(shots.Zip(shots.Skip(1)), s => Assert.Equal(1, s.Second - s.First, 1));

        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);
        var last = cannon.lastShoot;
        // 4 s would be room for several shots at one a second, so an unchanged lastShoot means
        // that firing is held back. Back in play mode, 60 frames (1.2 s) are enough for the next
        // one.
        world.Step(frames: 200);
        Assert.Equal(last, cannon.lastShoot);
        GameMode.instance.ChangeState(GameMode.States.PlayMode);
        world.Step(frames: 60);
        Assert.NotEqual(last, cannon.lastShoot);
    }
}
