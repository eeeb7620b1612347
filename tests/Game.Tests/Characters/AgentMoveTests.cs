/*
 * Walks a hero along a one-row grid in a headless world and checks, frame by frame, how orders
 * turn into movement, animator triggers, sounds and particles. Walker builds the grid and the
 * hero, and each test then changes only the settings it is about. GoTo gives a plain order, while
 * ComeTo also leaves an action to run on arrival; the sound of a coin stands for that action in
 * most tests. Speeds and the frame length are chosen so that positions come out in exact quarters,
 * which lets the tests name single frames.
 */
using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Game.Navigation;
using static Tovik.Game.Tests.Characters.Lagoon;

namespace Tovik.Game.Tests.Characters;

/// How a character sets off, arrives and stops: walking or running by the length of the way,
/// the action waiting for the arrival, pauses and cancelled moves, and the ground particles.
public class AgentMoveTests
{
    /// A hero that notes the frames on which he counted as arrived.
    sealed class NotingHero : TovikAgent
    {
        /// <summary>
        /// May hold several frames for one move, as arrival is reported again on each frame within
        /// distStop.
        /// </summary>
        public readonly List<int> reached = new();

        /// <summary>
        /// Notes the frame first and then hands on to the base, so the hero still does what he does
        /// on arrival.
        /// </summary>
        public override void ReachDestination()
        {
            reached.Add(Time.frameCount);
            base.ReachDestination();
        }
    }

    /// One row of ground at the origin ('#' walk, 's' sand), the hero at the centre of its first
    /// cell, walking at 4 units a second (a quarter of a unit a frame) and running at 8.
    static (NotingHero hero, GridNavAgent nav) Walker(string row = "########")
    {
        var g = new SceneObject("Grid");
        var grid = g.AddComponent<NavGrid>();
        grid.isMain = true;
        grid.legend = new List<NavGrid.LegendEntry> { new() { @char = "#", area = "walk" }, new() { @char = "s", area = "sand" } };
        grid.rows = new[] { row };
        var o = new SceneObject("Tovik");
        o.transform.position = new Vector3(0.5f, 0.5f, -1);
        var nav = o.AddComponent<GridNavAgent>();
        // Both areas are open to him, so sand changes only what is underfoot and not the way.
        nav.canGo = new[] { "walk", "sand" };
        var hero = o.AddComponent<NotingHero>();
        hero.walkSpeed = 4;
        hero.runSpeed = 8;
        // Longer than any way on the row, so the hero walks unless a test lowers it. A distStop of
        // 1 makes him count as arrived one unit before the end.
        hero.distRun = 100;
        hero.distStop = 1;
        hero.percent = 0;
        hero.walkTrigger = "walk";
        hero.runTrigger = "run";
        hero.staticTrigger = "stand";
        return (hero, nav);
    }

    static ParticleEmitter Emitter(string name)
    {
        var e = new SceneObject(name).AddComponent<ParticleEmitter>();
        // Stopped and emptied at the start, so an emitter found playing later was started by the
        // hero.
        e.Stop(clear: true);
        return e;
    }

    [Theory]
    // destination x (the hero stands at 0.5, so the way is x - 0.5 long), run from 2 units on
    [InlineData(2.4f, false)]
    [InlineData(2.49f, false)]
    [InlineData(2.5f, true)]
    [InlineData(2.6f, true)]
    [InlineData(7.5f, true)]
    public void A_way_of_at_least_distRun_is_run_and_a_shorter_one_walked(float x, bool runs)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (hero, nav) = Walker();
        hero.distRun = 2;
        var animator = Animate(hero);
        world.Step();

        hero.GoTo(new Vector2(x, 0.5f));
        // Gait and speed are settled as the order is given. The animator hears of it in the next
        // frame.
        Assert.Equal(runs, hero.running);
        Assert.Equal(runs ? 8 : 4, nav.GetSpeed());
        world.Step();
        Assert.Equal(runs, animator.IsTriggerSet("run"));
        Assert.Equal(!runs, animator.IsTriggerSet("walk"));
        // One frame covers 8 / 16 = 0.5 units at a run and 4 / 16 = 0.25 at a walk.
        Near(new Vector2(0.5f + (runs ? 0.5f : 0.25f), 0.5f), At(hero));
    }

    [Fact]
    public void A_longer_order_given_while_walking_turns_the_walk_into_a_run_at_the_next_frame()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (hero, nav) = Walker();
        hero.distRun = 3;
        var animator = Animate(hero);
        world.Step();
        // Two units, short of the three that call for a run. Two frames later the hero is at x =
        // 1, and the second order is 6.5 units long.
        hero.GoTo(new Vector2(2.5f, 0.5f));
        world.Step(frames: 2);
        // Cleared by hand, so if the trigger is found set later, it was sent again after the
        // second order.
        animator.ResetTrigger("walk");

        hero.GoTo(new Vector2(7.5f, 0.5f));
        world.Step();
        Assert.True(animator.IsTriggerSet("run"));
        Assert.False(animator.IsTriggerSet("walk"));
        Assert.Equal(8, nav.GetSpeed());
        world.Step(frames: 3);
        Assert.False(animator.IsTriggerSet("walk"));
    }

    [Theory]
    // destination x, the frames on which the hero counts as arrived (1/4 unit a frame, distStop 1):
    // the last unit of a three-unit walk, the frame the last waypoint goes included; a step in his
    // own cell arrives at once
    [InlineData(3.5f, new[] { 8, 9, 10, 11, 12, 13 })]
    [InlineData(0.7f, new[] { 1, 2 })]
    public void Every_frame_within_distStop_is_an_arrival_and_the_waiting_action_runs_once(float x, int[] frames)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (hero, _) = Walker();
        hero.coinSound = Sound("coin");
        world.Step();
        // Frames are counted from the order, as the world has already stepped once.
        var start = Time.frameCount;

        // For x = 3.5, eight frames bring him to 2.5, one unit from the end, which is the first
        // arrival. He is there at frame 12, and frame 13 drops the last waypoint. For 0.7 the way
        // is shorter than distStop from the start.
        hero.ComeTo(new Vector3(x, 0.5f, 0), ControlAgent.EAction.tresorSecondary, null);
        var coinAt = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            var played = world.Audio.Played.Count;
            world.Step();
            if (world.Audio.Played.Count > played) coinAt.Add(Time.frameCount - start);
        }

        Assert.Equal(frames, hero.reached.Select(f => f - start));
        // The action runs on the first arrival frame only, though arrivals go on being reported
        // after it.
        Assert.Equal(new[] { frames[0] }, coinAt);
        Assert.Equal("coin", world.Audio.Played.Single().clip.name);
        Assert.False(hero.Moving);
        Near(new Vector2(x, 0.5f), At(hero));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_paused_move_keeps_its_way_and_goes_on_but_a_cancelled_one_is_dropped(bool pause)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (hero, nav) = Walker();
        hero.coinSound = Sound("coin");
        world.Step();
        hero.ComeTo(new Vector3(6.5f, 0.5f, 0), ControlAgent.EAction.tresorSecondary, null);
        world.Step(frames: 4);
        Near(new Vector2(1.5f, 0.5f), At(hero));

        // StopMove only interrupts: no new order follows, and the hero still gets to the end.
        // Setting Moving to false gives up both the way and the waiting action.
        if (pause) nav.StopMove();
        else hero.Moving = false;
        // Far more than the 20 frames the remaining five units take, so a hero who stands still
        // now has really stopped.
        world.Step(frames: 60);

        if (pause)
        {
            Near(new Vector2(6.5f, 0.5f), At(hero));
            Assert.Single(world.Audio.Played);
        }
        else
        {
            Near(new Vector2(1.5f, 0.5f), At(hero));
            Assert.Empty(world.Audio.Played);
            Assert.Equal(PathStatus.NONE, nav.GetPathStatus());
            // He was cancelled five units from the end, well outside distStop, so no arrival was
            // due.
            Assert.Empty(hero.reached);
        }
        Assert.False(hero.Moving);
    }

    [Fact]
    public void The_last_of_two_calls_is_the_one_served_and_its_action_survives_the_move_it_starts()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (hero, _) = Walker();
        var animator = Animate(hero);
        hero.treasureTrigger = "treasure";
        hero.coinSound = Sound("coin");
        var chest = new SceneObject("Chest");
        var coin = new SceneObject("Coin");
        world.Step();

        hero.ComeTo(new Vector3(7.5f, 0.5f, 0), ControlAgent.EAction.tresorMain, chest);
        world.Step(frames: 3);
        // The new call replaces target and action together. A plain order drops a waiting action,
        // so the move that ComeTo starts must not wipe out the one just set.
        hero.ComeTo(new Vector3(3.5f, 0.5f, 0), ControlAgent.EAction.tresorSecondary, coin);
        Assert.Same(coin, hero.toInterract);
        world.Step(frames: 60);

        Near(new Vector2(3.5f, 0.5f), At(hero));
        Assert.Equal("coin", world.Audio.Played.Single().clip.name);
        // The chest's action would have set this trigger, so the first call left nothing behind.
        Assert.False(animator.IsTriggerSet("treasure"));
        Assert.Null(hero.toDoOnDestination);
    }

    [Fact]
    public void A_plain_order_drops_the_action_a_call_left_waiting()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (hero, _) = Walker();
        hero.coinSound = Sound("coin");
        world.Step();
        hero.ComeTo(new Vector3(6.5f, 0.5f, 0), ControlAgent.EAction.tresorSecondary, null);
        world.Step(frames: 2);
        // Replaces both the destination and the waiting coin action, so he arrives in silence.
        hero.GoTo(new Vector2(3.5f, 0.5f));
        world.Step(frames: 60);
        Near(new Vector2(3.5f, 0.5f), At(hero));
        Assert.Empty(world.Audio.Played);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ground_particles_change_only_for_an_area_that_has_its_own(bool sandHasParticles)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (hero, _) = Walker("##ssss");
        var grass = Emitter("Grass");
        var sand = Emitter("Sand");
        // Without an entry for sand the walk particles are meant to go on over it, and the sand
        // emitter stays unused.
        hero.particles = sandHasParticles
            ? new[] { new EventTypedParticle { item = grass, trigger = "walk" }, new EventTypedParticle { item = sand, trigger = "sand" } }
            : new[] { new EventTypedParticle { item = grass, trigger = "walk" } };
        world.Step();

        hero.GoTo(new Vector2(5.5f, 0.5f));
        world.Step();
        Assert.True(grass.isPlaying);
        Assert.Equal("walk", hero.currentPlay);
        // The area underfoot reads sand from x = 1.5 on (the fourth frame); seven frames later
        // the particles show what the sand did to them.
        world.Step(frames: 10);
        Assert.Equal("sand", AreaUnder(hero));
        if (sandHasParticles)
        {
            Assert.False(grass.isPlaying);
            Assert.True(sand.isPlaying);
            Assert.Equal("sand", hero.currentPlay);
        }
        else
        {
            Assert.True(grass.isPlaying);
            // Still playing is not enough: an emitter restarted on every frame would pass that
            // too, but its clock would stay near zero.
            Assert.True(grass.time > 6 * Frame, $"the grass emitter was restarted: its clock reads {grass.time}");
            Assert.False(sand.isPlaying);
            Assert.Equal("walk", hero.currentPlay);
        }

        // The way is 20 frames long and 11 are done, so he arrives in this stretch, and whichever
        // emitter was on must stop.
        world.Step(frames: 30);
        Assert.False(hero.Moving);
        Assert.False(grass.isPlaying);
        Assert.False(sand.isPlaying);
    }

    static string AreaUnder(AgentBase hero) => hero.navAgent!.GetCurrentLocation();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    public void Setting_off_plays_a_click_only_from_a_list_that_has_one_and_no_empty_trigger_goes_out(int clicks, int played)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (hero, _) = Walker();
        Animate(hero);
        // With an animator attached, an empty name sent to it could be reported, which the check
        // for no errors at the end would catch.
        hero.walkTrigger = hero.runTrigger = hero.staticTrigger = "";
        hero.percent = 100;
        // For 0 this is an empty array, not null, so picking a sound from it has to be guarded.
        hero.soundClick = Enumerable.Range(0, clicks).Select(_ => Sound("click")).ToArray();
        world.Step();

        for (var move = 0; move < 2; move++)
        {
            // There and back, so the second order has a real way to go too. Each leg is 3 units,
            // 12 frames of the 30.
            hero.GoTo(new Vector2(move == 0 ? 3.5f : 0.5f, 0.5f));
            world.Step(frames: 30);
            Assert.False(hero.Moving);
        }
        // With percent at 100 each of the two moves plays one click, and an empty list plays none.
        Assert.Equal(played, world.Audio.Played.Count);
        Assert.Empty(world.Errors);
    }
}
