/*
 * Checks how PlayAnimationTouch turns taps into animator parameters, as a trigger or as a toggled
 * bool. Flower supplies a tappable object whose Animator runs the small Controller below, and the
 * tests read the parameters back from that animator. IsOpen is the component's own state, checked
 * beside the parameter because it also flips when there is no animator.
 */
using Tovik.Game.Input;

namespace Tovik.Game.Tests.Input;

public class PlayAnimationTouchTests
{
    /// <summary>
    /// The single state has no transitions, so nothing consumes "Click" or reacts to "Open" and the
    /// tests can read both as the taps left them.
    /// </summary>
    const string Controller = """
        {
          "parameters": [ { "name": "Click", "type": "trigger" }, { "name": "Open", "type": "bool" } ],
          "states": [ { "name": "idle", "clip": "still", "loop": true } ],
          "clips": { "still": { "length": 1, "curves": [] } }
        }
        """;

    static (SceneObject flower, Animator animator) Flower()
    {
        var flower = TapKit.Tappable("Flower", Vector2.Zero);
        var animator = flower.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(Controller, "flower");
        return (flower, animator);
    }

    [Fact]
    public void Each_tap_sets_the_trigger_of_the_animation_target()
    {
        using var world = TapKit.Start();
        var (_, animator) = Flower();
        var button = TapKit.Tappable("Button", new Vector2(3, 0));
        var play = button.AddComponent<PlayAnimationTouch>();
        // The tapped button has no animator; the trigger must land on the flower's. The toggle
        // test sets no target and uses the animator on the tapped object itself.
        play.animationTarget = animator.sceneObject;
        world.Step();

        world.Pointer.PressWorld(new Vector2(3, 0));
        world.Step();
        // Set in the tap frame; the controller has no transition using it, so it stays set.
        Assert.True(animator.IsTriggerSet("Click"));
        Assert.True(play.IsOpen);
    }

    [Fact]
    public void As_a_toggle_taps_set_the_bool_true_false_true_and_an_object_switched_off_and_on_shows_it_again()
    {
        using var world = TapKit.Start();
        var (flower, animator) = Flower();
        var play = flower.AddComponent<PlayAnimationTouch>();
        play.isTrigger = false;
        play.nameAnimationTrigger = "Open";
        world.Step();

        var seen = new List<bool>();
        // An odd number of taps ends on true, which differs from a bool's unset false, so the
        // check after switching off and on can tell a restored value from a forgotten one.
        for (var i = 0; i < 3; i++)
        {
            world.Tap(flower);
            seen.Add(animator.GetBool("Open"));
        }
        Assert.Equal(new[] { true, false, true }, seen);

        flower.SetActive(false);     // the animator forgets its parameters
        world.Step();
        flower.SetActive(true);
        // Read before any Step: the value must be back as soon as the object is active again.
        Assert.True(animator.GetBool("Open"));
        Assert.True(play.IsOpen);
        world.Step();
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Without_an_animation_controller_a_tap_only_flips_its_state()
    {
        using var world = TapKit.Start();
        var stone = TapKit.Tappable("Stone", Vector2.Zero);
        var play = stone.AddComponent<PlayAnimationTouch>();
        world.Step();
        // Two taps flip the state there and back, and the missing animator must not be reported as
        // an error.
        world.Tap(stone);
        Assert.True(play.IsOpen);
        world.Tap(stone);
        Assert.False(play.IsOpen);
        Assert.Empty(world.Errors);
    }
}
