/*
 * Plays boat trips in a headless lagoon level and checks who holds the control, where hero and
 * boat stand, and what the camera targets. Each test builds its own Lagoon, steps the world once
 * before giving orders, then taps the boat, a jetty or the ground and steps frame by frame. The
 * tests read control from the static ControlAgent.mainInstance, which passes from hero to boat on
 * boarding and back on landing. The hero's transform.parent tells whether he is aboard: the seat
 * while he sails, null ashore. Tests that begin at sea call Board first, because a tap on a jetty
 * is then an order to the boat.
 */
using Tovik.Game.Characters;
using static Tovik.Game.Tests.Characters.Lagoon;

namespace Tovik.Game.Tests.Characters;

/// Boarding the boat at a jetty, sailing to another and landing there, and what interrupts it.
public class BoatTests
{
    [Theory]
    // where the hero starts on the beach, which way he faces while he walks to the middle jetty
    [InlineData(4.5f, -1)]
    [InlineData(-3.5f, 1)]
    public void On_the_frame_he_reaches_the_jetty_the_boat_takes_the_control_and_he_sits_upright_on_its_seat(float x, int facing)
    {
        using var level = new Lagoon(new Vector2(x, -1.5f));
        var world = level.world;
        var hero = level.hero;
        world.Step();
        Assert.Same(hero, ControlAgent.mainInstance);
        Assert.Same(hero.sceneObject, level.cameraManager.target);
        Near(At(level.middle.hotspotSea!), At(level.boat));
        Assert.Same(level.middle, level.boat.Moor);

        level.TapBoat();
        Assert.True(hero.Moving);
        Assert.Equal(facing, MathF.Sign(hero.transform.localScale.X));
        var step = level.heroNav.GetSpeed() * Frame;
        // Refreshed before each step inside the loop, so when the loop ends it holds his place on
        // the last frame before boarding, not the seat's.
        var before = At(hero);
        var frames = 0;
        while (hero.transform.parent is null)
        {
            Assert.Same(hero, ControlAgent.mainInstance);
            Assert.Same(hero.sceneObject, level.cameraManager.target);
            before = At(hero);
            world.Step();
            // The cap turns a boarding that never comes into a failed test instead of an endless
            // loop.
            Assert.True(++frames < 300, "the hero never boarded");
        }

        // The frame before, he was still short of the arrival radius, and one step from it.
        var land = At(level.middle.hotspotEarth!);
        Assert.InRange(Vector2.Distance(before, land), hero.distStop, hero.distStop + step + 1e-4f);
        Assert.Same(level.seat.transform, hero.transform.parent);
        Assert.Same(level.boat, ControlAgent.mainInstance);
        Assert.Same(level.boat.sceneObject, level.cameraManager.target);
        // Walking mirrors him through the sign of his X scale, so the case that arrives with -1
        // proves that boarding resets the scale as well as the position.
        Assert.Equal(Vector3.Zero, hero.transform.localPosition);
        Assert.Equal(Vector3.One, hero.transform.localScale);
        Assert.False(hero.Moving);
        Assert.False(hero.isIdleable);
        // The boat counted as moored at the middle jetty until now. Boarding alone clears that,
        // before any order to sail.
        Assert.Null(level.boat.Moor);

        // Ten more frames show that boarding lasts: no leftover walking order pulls him off the
        // seat or takes the control back.
        world.Step(frames: 10);
        Assert.Same(level.seat.transform, hero.transform.parent);
        Assert.Equal(Vector3.Zero, hero.transform.localPosition);
        Assert.Same(level.boat, ControlAgent.mainInstance);
    }

    [Theory]
    // the jetty sailed to, which way the hero faces once ashore
    [InlineData("East", 1)]
    [InlineData("West", -1)]
    public void Sailing_to_another_jetty_puts_him_ashore_facing_the_way_the_boat_came_and_gives_him_the_control(string jetty, int facing)
    {
        using var level = new Lagoon();
        var world = level.world;
        var hero = level.hero;
        var to = jetty == "East" ? level.east : level.west;
        world.Step();
        level.Board();

        level.TapJetty(to);
        Assert.True(level.boat.Moving);
        // Control returning to the hero marks the landing, so everything checked below must
        // already hold on that same frame.
        Assert.True(world.StepUntil(() => ControlAgent.mainInstance == hero), "the hero never landed");

        Assert.Null(hero.transform.parent);
        Near(At(to.hotspotEarth!), At(hero));
        Assert.Equal(facing, MathF.Sign(hero.transform.localScale.X));
        Assert.Same(hero.sceneObject, level.cameraManager.target);
        Assert.Same(to, level.boat.Moor);
        Assert.True(hero.isIdleable);

        // He gets no order for 30 frames, so any drift, turn or change of control here would be
        // left over from the landing.
        world.Step(frames: 30);
        Near(At(to.hotspotEarth!), At(hero));
        Assert.Equal(facing, MathF.Sign(hero.transform.localScale.X));
        Assert.Same(hero, ControlAgent.mainInstance);

        // The ground now moves him, not the boat.
        var boatAt = At(level.boat);
        // The point lies one unit behind him, against the way he faces. East, where he faces 1, it
        // is one unit to the left of the landing point; West, one to the right.
        var walkTo = new Vector2(to.hotspotEarth!.transform.position.X + (facing > 0 ? -1 : 1), -1.5f);
        level.Tap(walkTo);
        world.Step(frames: 60);
        Near(walkTo, At(hero));
        Near(boatAt, At(level.boat));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_the_ground_on_the_way_to_a_jetty_drops_the_boarding_or_the_landing(bool boarding)
    {
        using var level = new Lagoon();
        var world = level.world;
        world.Step();
        if (!boarding) level.Board();
        // The agent under way is the hero when boarding and the boat when landing. Control is read
        // after Board, so it names that same agent and must not change hands.
        var mover = boarding ? (ControlAgent)level.hero : level.boat;
        var control = ControlAgent.mainInstance;

        if (boarding) level.TapBoat();
        else level.TapJetty(level.east);
        // Four frames put the mover on its way without letting it arrive, so the second tap
        // replaces an order still in progress.
        world.Step(frames: 4);
        // The hero is sent along the beach at y -1.5. The boat is sent to y 1.5 on the west side,
        // away from the east jetty it was heading for.
        var instead = boarding ? new Vector2(5.5f, -1.5f) : new Vector2(-3.5f, 1.5f);
        level.Tap(instead);
        Assert.True(world.StepUntil(() => !mover.Moving), "the new order never ended");
        world.Step(frames: 10);

        Near(instead, At(mover));
        Assert.Same(control, ControlAgent.mainInstance);
        // A dropped boarding leaves him without a parent, and a dropped landing leaves him on the
        // seat. In the second case the boat has stopped away from a jetty, so it has no Moor
        // either.
        Assert.Equal(boarding ? null : level.seat.transform, level.hero.transform.parent);
        if (!boarding) Assert.Null(level.boat.Moor);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tapping_the_boat_when_the_hero_has_no_way_plans_no_move_and_never_puts_him_aboard(bool gridTakenWhileWalking)
    {
        using var level = new Lagoon();
        var world = level.world;
        var hero = level.hero;
        var animator = Animate(hero);
        hero.walkTrigger = "walk";
        hero.runTrigger = "run";
        if (!gridTakenWhileWalking) level.grid.isMain = false; // nobody is given a grid
        world.Step();
        if (gridTakenWhileWalking)
        {
            hero.GoTo(new Vector2(5.5f, -1.5f));
            world.Step(frames: 2);
            SceneObject.Destroy(level.grid);
            world.Step();
            // The walk begun by GoTo may have set these triggers. Clearing them means that finding
            // one set at the end could only come from the tap on the boat.
            animator.ResetTrigger("walk");
            animator.ResetTrigger("run");
        }
        var at = At(hero);

        level.TapBoat();
        Assert.False(hero.Moving);
        // The wait is long enough to expose a boarding that comes late, not just one on the frame
        // of the tap.
        world.Step(frames: 120);

        Near(at, At(hero));
        Assert.Null(hero.transform.parent);
        Assert.Same(hero, ControlAgent.mainInstance);
        Assert.False(animator.IsTriggerSet("walk"));
        Assert.False(animator.IsTriggerSet("run"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_coin_picked_up_on_the_way_to_the_jetty_does_not_cancel_the_boarding()
    {
        using var level = new Lagoon();
        var world = level.world;
        var hero = level.hero;
        hero.coinSound = Sound("coin");
        hero.sceneObject.AddComponent<Rigidbody2D>();
        hero.sceneObject.AddComponent<BoxCollider2D>().size = new Vector2(0.4f);
        var coin = new SceneObject("Coin");
        // The box is 2 high around y -1, so it spans y -2 to 0 and lies across the beach line at
        // -1.5. He cannot walk past without touching it.
        coin.transform.position = new Vector3(2.5f, -1, -1);
        var box = coin.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.4f, 2);
        box.isTrigger = true;
        coin.AddComponent<Tresor>()._type = Tresor.tresorType.second;
        world.Step();

        level.TapBoat();
        // The queued action is kept by reference, so the later Assert.Same also fails if the coin
        // dropped it and an equal one was queued again.
        var queued = hero.toDoOnDestination;
        Assert.NotNull(queued);
        Assert.True(world.StepUntil(() => world.Audio.Played.Count > 0, 200), "the hero never ran into the coin");
        Assert.Equal("coin", world.Audio.Played.Single().clip.name);
        Assert.Same(queued, hero.toDoOnDestination);
        Assert.Same(level.boat.sceneObject, hero.toInterract);
        Assert.True(hero.Moving);

        Assert.True(world.StepUntil(() => ControlAgent.mainInstance == level.boat, 200), "the coin cancelled the boarding");
        Assert.Same(level.seat.transform, hero.transform.parent);
    }

    [Fact]
    public void A_forced_action_the_agent_cannot_do_leaves_the_waiting_one_and_its_object()
    {
        using var level = new Lagoon();
        level.world.Step();
        level.Board();
        level.TapJetty(level.east);
        var queued = level.boat.toDoOnDestination;
        var target = level.boat.toInterract;
        Assert.NotNull(queued);

        // The boat is sailing east when it is forced to do a treasure action on the west jetty.
        // The refusal must leave both the queued action and its object alone, and the trip still
        // ends at the east jetty.
        level.boat.ForceDoAction(ControlAgent.EAction.tresorMain, level.west.sceneObject);
        Assert.Same(queued, level.boat.toDoOnDestination);
        Assert.Same(target, level.boat.toInterract);
        Assert.True(level.world.StepUntil(() => ControlAgent.mainInstance == level.hero), "the landing was lost");
        Near(At(level.east.hotspotEarth!), At(level.hero));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Boarding_and_landing_send_their_animations_and_an_animation_left_unnamed_sends_nothing(bool named)
    {
        using var level = new Lagoon();
        var world = level.world;
        var heroAnim = Animate(level.hero);
        var boatAnim = Animate(level.boat);
        // With named false, each trigger set below is left unnamed, and the same checks then
        // expect none to be set and no error to be logged.
        string Name(string trigger) => named ? trigger : "";
        level.hero.walkTrigger = level.hero.runTrigger = level.hero.staticTrigger = Name("walk");
        level.hero.boatTrigger = Name("board");
        level.hero.landTrigger = Name("land");
        level.hero.idleTrigger = Name("idle");
        level.boat.boatTrigger = Name("sail");
        level.boat.landTrigger = Name("land");
        // Both triggers share one name, so finding "run" unset at the end covers the two of them.
        level.boat.runTrigger = level.boat.boatStaticTrigger = Name("run");
        world.Step();

        level.Board();
        Assert.Equal(named, heroAnim.IsTriggerSet("board"));
        Assert.Equal(named, boatAnim.IsTriggerSet("sail"));
        level.TapJetty(level.east);
        Assert.True(world.StepUntil(() => ControlAgent.mainInstance == level.hero));
        Assert.Equal(named, heroAnim.IsTriggerSet("land"));
        Assert.Equal(named, boatAnim.IsTriggerSet("land"));
        // Moored, the boat stops sailing.
        Assert.False(boatAnim.IsTriggerSet("run"));
        Assert.Empty(world.Errors);
    }
}
