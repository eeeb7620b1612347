/*
 * Drives the Animator's state machine through parameters, transitions, Play, speed and switching
 * on and off. Most tests share one controller text, which Make parses and puts on a new object;
 * they then alternate parameter changes with steps of a headless world. A change shows its effect
 * in the next step, where a transition is taken first and the new state's time then advances by
 * that same frame. State times are compared as normalizedTime, the fraction of the clip played.
 */
namespace Tovik.Engine.Tests.Animation;

/// <summary>
/// The whole class joins this collection because one of its tests counts the bytes allocated on its
/// thread.
/// </summary>
[Collection(AllocationCollection.Name)]
public class AnimatorTests
{
    // Frames of 1/16 s add up exactly, so state times can be compared without slack.
    const float Frame = 0.0625f;

    /// <summary>
    /// The first state, "idle", is the one an animator begins in. A pass of "idle" takes 8 frames,
    /// "still" 16 and "bounce" 4, its length coming from its last key. Only "bounce" has curves, so
    /// the other states leave the pose alone.
    /// </summary>
    const string Controller = """
    {
      "parameters": [
        { "name": "Tap", "type": "trigger" },
        { "name": "Wave", "type": "trigger" },
        { "name": "Open", "type": "bool" },
        { "name": "Awake", "type": "bool", "default": true }
      ],
      "states": [
        { "name": "idle", "clip": "idle", "loop": true },
        { "name": "bounce", "clip": "bounce" },
        { "name": "open", "clip": "still" },
        { "name": "wave", "clip": "still" },
        { "name": "sleep", "clip": "still" }
      ],
      "transitions": [
        { "from": "any", "to": "bounce", "conditions": [ { "trigger": "Tap" } ] },
        { "from": "bounce", "to": "idle", "exitTime": 1 },
        { "from": "idle", "to": "open", "conditions": [ { "bool": "Open" } ] },
        { "from": "open", "to": "idle", "conditions": [ { "bool": "Open", "equals": false } ] },
        { "from": "idle", "to": "wave", "conditions": [ { "trigger": "Wave" } ] },
        { "from": "idle", "to": "sleep", "conditions": [ { "bool": "Awake", "equals": false } ] }
      ],
      "clips": {
        "idle": { "length": 0.5 },
        "still": { "length": 1 },
        "bounce": { "curves": [ { "property": "localScale.y", "keys": [ { "time": 0, "value": 1 }, { "time": 0.25, "value": 2 } ] } ] }
      }
    }
    """;

    static (SceneObject obj, Animator animator) Make(string json = Controller)
    {
        var obj = new SceneObject("Chest");
        var animator = obj.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(json, "test");
        return (obj, animator);
    }

    [Fact]
    public void Trigger_from_any_state_plays_the_state_and_exit_time_returns_to_idle()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (obj, animator) = Make();
        world.Step();
        Assert.True(animator.IsInState("idle"));

        animator.SetTrigger("Tap");
        world.Step();
        Assert.True(animator.IsInState("bounce"));
        Assert.False(animator.IsTriggerSet("Tap")); // used up by the transition
        // The frame that takes the transition also plays the new state: 0.0625 of 0.25 s is a
        // quarter, and the scale has gone from 1 to 1.25.
        Assert.Equal(0.25f, animator.GetCurrentState().normalizedTime);
        Assert.Equal(1.25f, obj.transform.localScale.Y, 4);

        world.Step(frames: 2);
        Assert.True(animator.IsInState("bounce"));
        world.Step(); // the clip ends in this frame and the exit-time transition follows at once
        Assert.True(animator.IsInState("idle"));
        Assert.Equal(2f, obj.transform.localScale.Y, 4); // the last pose of the bounce stays
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Trigger_stays_set_until_a_transition_uses_it_and_reset_clears_it()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (_, animator) = Make();
        animator.SetTrigger("Tap");
        world.Step();
        Assert.True(animator.IsInState("bounce"));

        // "Wave" only leads out of idle: it waits through the bounce and is used on the way back.
        animator.SetTrigger("Wave");
        // The bounce has played one frame of four, so these three bring it to its end and back to
        // idle. "Wave" is still set then, because the exit has taken this frame and idle's own
        // transitions are tried in the next.
        world.Step(frames: 3);
        Assert.True(animator.IsInState("idle"));
        Assert.True(animator.IsTriggerSet("Wave"));
        world.Step();
        Assert.True(animator.IsInState("wave"));
        Assert.False(animator.IsTriggerSet("Wave"));

        // "wave" has no transition of its own back to idle, so Play has to return there before the
        // reset can be tested.
        animator.Play("idle");
        animator.SetTrigger("Wave");
        animator.ResetTrigger("Wave");
        world.Step(frames: 3);
        Assert.True(animator.IsInState("idle"));
    }

    [Fact]
    public void Bool_conditions_move_between_states_both_ways()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (_, animator) = Make();
        world.Step();
        Assert.False(animator.GetBool("Open"));
        Assert.True(animator.GetBool("Awake")); // declared default

        animator.SetBool("Open", true);
        world.Step();
        Assert.True(animator.IsInState("open"));
        Assert.True(animator.GetBool("Open"));
        world.Step(frames: 3);
        Assert.True(animator.IsInState("open")); // a bool is not used up

        animator.SetBool("Open", false);
        world.Step();
        Assert.True(animator.IsInState("idle"));

        // "Awake" is declared true, which kept idle from leaving for "sleep" until now.
        animator.SetBool("Awake", false);
        world.Step();
        Assert.True(animator.IsInState("sleep"));
    }

    [Fact]
    public void Any_state_transition_restarts_its_own_state_only_when_told_to()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (_, plain) = Make();
        // Adds "toSelf" to the transition from "any" alone, as the replaced text occurs only
        // there. The two animators then differ in nothing else.
        var (_, restarting) = Make(Controller.Replace("\"conditions\": [ { \"trigger\": \"Tap\" } ] }", "\"conditions\": [ { \"trigger\": \"Tap\" } ], \"toSelf\": true }"));
        plain.SetTrigger("Tap");
        restarting.SetTrigger("Tap");
        world.Step(frames: 2);

        plain.SetTrigger("Tap");
        restarting.SetTrigger("Tap");
        world.Step();
        // Without "toSelf" the bounce plays on from 0.5 to 0.75 and the trigger stays set. With it
        // the state begins again, reaches 0.25 in the same frame and uses the trigger up.
        Assert.Equal(0.75f, plain.GetCurrentState().normalizedTime);
        Assert.True(plain.IsTriggerSet("Tap"));
        Assert.Equal(0.25f, restarting.GetCurrentState().normalizedTime);
        Assert.False(restarting.IsTriggerSet("Tap"));
    }

    [Fact]
    public void A_trigger_set_in_Update_is_seen_in_the_same_frame()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (obj, animator) = Make();
        world.Step();
        // The trigger's name is set right after the component is added, before the next step first
        // runs the behaviour. Passing needs the animator to look at its triggers after Update has
        // run.
        obj.AddComponent<TriggerInUpdate>().trigger = "Tap";
        world.Step(); // Start of the new behaviour; Update runs in this frame too
        Assert.True(animator.IsInState("bounce"));
    }

    [Fact]
    public void Playing_the_current_state_again_restarts_it_from_the_time_given()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (_, animator) = Make();
        animator.Play("bounce");
        world.Step(frames: 3);
        Assert.Equal(0.75f, animator.GetCurrentState().normalizedTime);

        animator.Play("bounce");
        world.Step();
        Assert.Equal(0.25f, animator.GetCurrentState().normalizedTime);

        // The second argument is a fraction of the clip, not seconds: from 0.5, one frame adds a
        // quarter and gives 0.75.
        animator.Play("bounce", 0.5f);
        world.Step();
        var info = animator.GetCurrentState();
        Assert.Equal(("bounce", 0.75f, 0.25f), (info.name, info.normalizedTime, info.length));
    }

    [Fact]
    public void Speed_scales_time_and_a_looping_state_keeps_counting_passes()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (_, animator) = Make();
        animator.speed = 2;
        world.Step(frames: 5);
        var info = animator.GetCurrentState();
        // Five frames at double speed are 0.625 s, or 1.25 passes of 0.5 s. The whole part counts
        // finished passes and does not wrap to zero.
        Assert.Equal(("idle", 1.25f, true), (info.name, info.normalizedTime, info.loop));
        animator.speed = 0;
        world.Step(frames: 3);
        Assert.Equal(1.25f, animator.GetCurrentState().normalizedTime);
    }

    [Fact]
    public void Unknown_parameters_and_states_are_logged_once_and_change_nothing()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (_, animator) = Make();
        animator.SetTrigger("Tapp");
        animator.SetTrigger("Tapp");
        animator.SetBool("Tap", true); // a trigger, not a bool
        animator.Play("jump");
        world.Step();

        Assert.True(animator.IsInState("idle"));
        var errors = world.Errors.ToList();
        // Four wrong calls give three errors, since the repeated "Tapp" is logged only once. The
        // errors stand in the order of the calls.
        Assert.Equal(3, errors.Count);
        Assert.Contains("has no parameter \"Tapp\"", errors[0]);
        Assert.Contains("\"Tap\" of controller \"test\" is a trigger, not a bool", errors[1]);
        Assert.Contains("has no state \"jump\"", errors[2]);
    }

    [Fact]
    public void Switching_off_forgets_the_state_and_parameters()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (obj, animator) = Make();
        animator.SetBool("Open", true);
        world.Step(frames: 2);
        Assert.True(animator.IsInState("open"));

        obj.SetActive(false);
        world.Step(frames: 2);
        obj.SetActive(true);
        // The state is back at once on activation, before any step, and the bool has its declared
        // default again.
        Assert.True(animator.IsInState("idle"));
        Assert.False(animator.GetBool("Open"));
        world.Step();
        // One frame of idle's eight: time starts from zero, with nothing carried over from before.
        Assert.Equal(0.125f, animator.GetCurrentState().normalizedTime);
    }

    [Fact]
    public void Coming_and_going_and_changing_state_allocate_nothing_after_the_first_time()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (obj, animator) = Make();
        // Each round begins by switching the object off, which resets state and parameters, so
        // both rounds take the same path. Of the six frames after "Tap", four play the bounce and
        // two idle; "Open" then leads to the open state.
        void Round()
        {
            obj.SetActive(false);
            world.Step();
            obj.SetActive(true);
            animator.SetTrigger("Tap"); // to a state never played before the first round
            world.Step(frames: 6);
            animator.SetBool("Open", true);
            world.Step(frames: 2);
        }
        world.Step();
        // The unmeasured round lets everything that is built on first use be built, the bounce
        // state included.
        Round();
        Assert.True(animator.IsInState("open"));

        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        // Read before the asserts, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(animator.IsInState("open"));
        // Built again from the file's defaults, not from the last round's values.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.False(animator.GetBool("Open"));
        Assert.True(animator.GetBool("Awake"));
    }

    [Fact]
    public void A_disabled_animator_does_not_advance()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (_, animator) = Make();
        animator.enabled = false;
        // The start state is already set although no frame has run.
        Assert.True(animator.IsInState("idle"));
        world.Step(frames: 4);
        Assert.Equal(0f, animator.GetCurrentState().normalizedTime);
        animator.enabled = true;
        world.Step();
        // Time missed while disabled is not made up: one frame gives 1/8, not 5/8.
        Assert.Equal(0.125f, animator.GetCurrentState().normalizedTime);
    }
}
