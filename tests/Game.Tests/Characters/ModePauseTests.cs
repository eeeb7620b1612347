/*
 * Checks that leaving PlayMode freezes a walking hero and that coming back lets him finish. The
 * first test uses a one-row grid and ArrivingHero, which notes the game mode at his arrival. The
 * second taps the sand in the Beach scene and watches his animation, dust and step sounds. Both
 * change the mode through GameMode.instance in mid-walk and step frames on either side of the
 * change.
 */
using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Game.Tests.Scenes;
using Tovik.Game.Navigation;

namespace Tovik.Game.Tests.Characters;

public class ModePauseTests
{
    sealed class ArrivingHero : TovikAgent
    {
        public readonly List<GameMode.States> arrivals = new();

        public override void ReachDestination()
        {
            // Arrivals with nothing to do are left out, and the mode is noted before the base
            // method acts on the arrival.
            if (toDoOnDestination is not null) arrivals.Add(GameMode.instance.currentState);
            base.ReachDestination();
        }
    }

    [Fact]
    public void Out_of_play_the_hero_stands_still_and_arrives_once_play_is_back()
    {
        using var world = Headless.Start();
        var g = new SceneObject("Grid");
        var grid = g.AddComponent<NavGrid>();
        grid.isMain = true;
        grid.legend = new List<NavGrid.LegendEntry> { new() { @char = "#", area = "walk" } };
        grid.rows = new[] { "##########" };
        var o = new SceneObject("Tovik");
        o.transform.position = new Vector3(0.5f, 0.5f, 0);
        o.AddComponent<GridNavAgent>().canGo = new[] { "walk" };
        var hero = o.AddComponent<ArrivingHero>();
        hero.walkSpeed = hero.runSpeed = 3;
        hero.distStop = 0.1f;
        world.Step();
        hero.ComeTo(new Vector3(6.5f, 0.5f, 0), ControlAgent.EAction.clampPosition, null);
        world.Step(frames: 30);

        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);
        // One frame passes before his position is taken, so the comparison starts once the new
        // mode has had a frame to take hold.
        world.Step();
        var held = hero.transform.position;
        world.Step(frames: 120);
        Assert.Equal(held, hero.transform.position);
        Assert.Empty(hero.arrivals);

        GameMode.instance.ChangeState(GameMode.States.PlayMode);
        world.StepUntil(() => hero.arrivals.Count > 0, 240);
        // A single entry: he arrives once, and not while play is stopped.
        Assert.Equal(new[] { GameMode.States.PlayMode }, hero.arrivals);
        world.Step(frames: 10);
        // distStop would let him stop 0.1 short; the clampPosition order is expected to bring him
        // onto the spot itself.
        Assert.Equal(6.5f, hero.transform.position.X, 3);
    }

    [Theory]
    // where the sand is pressed, the animation state he moves in
    [InlineData(0.5f, -2.2f, "walk")]
    [InlineData(-5.5f, -2.2f, "run")]
    public void On_the_Beach_a_walk_paused_by_a_golden_moment_goes_on_walking_with_its_dust_and_steps(float x, float y, string state)
    {
        using var world = ShippedContent.BeachAsRecorded();
        var hero = TovikAgent.instance!;
        var animator = hero.GetComponent<Animator>()!;
        var puffs = SceneObject.Find("Tovik/Sand Puffs")!.GetComponent<ParticleEmitter>()!;
        world.Pointer.PressWorld(new Vector2(x, y));
        world.Step();
        world.Pointer.Release();
        world.Step(frames: 12);
        Assert.True(animator.IsInState(state), $"he sets off in the {state}");
        Assert.True(puffs.isEmitting);

        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);
        world.Step(frames: 90);
        GameMode.instance.ChangeState(GameMode.States.PlayMode);
        // Steps heard before the pause are already in the log, so they are counted here and the
        // later check asks for more than that.
        var steps = world.Audio.Played.Count(p => p.clip.name == "step_sand");
        world.Step(frames: 12);

        Assert.True(hero.Moving, "he goes on");
        Assert.True(animator.IsInState(state), $"in the {state}, not sliding in his standing pose ({animator.GetCurrentState().name})");
        Assert.True(puffs.isEmitting, "the sand puffs come back");
        Assert.True(world.Audio.Played.Count(p => p.clip.name == "step_sand") > steps, "and his steps");
        // The result is asserted, so a hero who walks on for 600 frames fails here and not at the
        // animation check.
        Assert.True(world.StepUntil(() => !hero.Moving, 600));
        world.Step(frames: 3);
        Assert.True(animator.IsInState("idle"), $"he stands once there ({animator.GetCurrentState().name})");
        Assert.False(puffs.isEmitting);
    }
}
