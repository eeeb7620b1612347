/*
 * Checks in which frame, in what order and how often animation events call methods on the animated
 * object. Beat or an inline string supplies the controller JSON, and Make puts an Animator and an
 * EventRecorder on one object. Each test starts its own headless world first and steps it by a
 * fixed frame length. The recorder stamps its calls with the frame number, counted from 1, so one
 * expected array pins both order and timing.
 */
namespace Tovik.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The events stand out of time order here, so the expected arrays hold only if time decides,
    /// not position. At 0.0625 s a frame the clip lasts four frames.
    /// </summary>
    static string Beat(bool loop) => $$"""
    {
      "states": [ { "name": "beat", "clip": "beat", "loop": {{(loop ? "true" : "false")}} } ],
      "clips": { "beat": { "length": 0.25, "events": [
        { "time": 0.25, "method": "Count", "argument": 3 },
        { "time": 0, "method": "Say", "argument": "start" },
        { "time": 0.125, "method": "Hit" }
      ] } }
    }
    """;

    static (EventRecorder recorder, Animator animator) Make(string json)
    {
        var obj = new SceneObject("Drum");
        var recorder = obj.AddComponent<EventRecorder>();
        var animator = obj.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(json);
        return (recorder, animator);
    }

    [Fact]
    public void Events_fire_once_in_the_frame_that_passes_them_including_the_end_of_a_clip()
    {
        using var world = Headless.Start(frameDelta: 0.0625f);
        var (recorder, _) = Make(Beat(loop: false));
        // Eight frames are twice the clip's length: the second half shows that an ended clip fires
        // nothing more.
        world.Step(frames: 8);
        Assert.Equal(new[] { "Say:start@1", "Hit@2", "Count:3@4" }, recorder.calls);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_on_every_pass_in_time_order()
    {
        using var world = Headless.Start(frameDelta: 0.0625f);
        var (recorder, _) = Make(Beat(loop: true));
        world.Step(frames: 8);
        // Frame 4 both ends the first pass and begins the second, so the old pass's Count comes
        // before the new pass's Say.
        Assert.Equal(new[] { "Say:start@1", "Hit@2", "Count:3@4", "Say:start@4", "Hit@6", "Count:3@8", "Say:start@8" }, recorder.calls);
    }

    [Fact]
    public void A_frame_longer_than_a_pass_fires_each_pass_it_covers()
    {
        using var world = Headless.Start(frameDelta: 0.1f);
        var (recorder, animator) = Make(Beat(loop: true));
        animator.speed = 6.25f; // 2.5 passes a frame
        world.Step();
        // 0.1 s at speed 6.25 is 0.625 s: two whole passes of 0.25 s, then a third up to 0.125 s,
        // where Hit is still included.
        Assert.Equal(new[] { "Say:start@1", "Hit@1", "Count:3@1", "Say:start@1", "Hit@1", "Count:3@1", "Say:start@1", "Hit@1" }, recorder.calls);
    }

    [Fact]
    public void Frame_deltas_that_do_not_add_up_exactly_still_fire_each_event_once()
    {
        // Neither 0.1 nor 0.3 is exact in binary, so three deltas may land just beside the clip's
        // end. The event at 0.3 must be neither lost nor fired twice.
        using var world = Headless.Start(frameDelta: 0.1f);
        var (recorder, _) = Make("""
        { "states": [ { "name": "a", "clip": "a", "loop": true } ],
          "clips": { "a": { "length": 0.3, "events": [ { "time": 0.3, "method": "Hit" }, { "time": 0.1, "method": "Say", "argument": "x" } ] } } }
        """);
        world.Step(frames: 9);
        Assert.Equal(new[] { "Say:x@1", "Hit@3", "Say:x@4", "Hit@6", "Say:x@7", "Hit@9" }, recorder.calls);
    }

    [Fact]
    public void Restarting_from_an_event_fires_the_start_again_next_frame()
    {
        using var world = Headless.Start(frameDelta: 0.0625f);
        var (recorder, animator) = Make(Beat(loop: false));
        world.Step(frames: 2);
        animator.Play("beat");
        world.Step();
        Assert.Equal(new[] { "Say:start@1", "Hit@2", "Say:start@3" }, recorder.calls);
    }

    [Fact]
    public void Failing_and_missing_receivers_are_logged_and_the_other_events_still_run()
    {
        using var world = Headless.Start(frameDelta: 0.0625f);
        var (recorder, _) = Make("""
        { "states": [ { "name": "a", "clip": "a", "loop": true } ],
          "clips": { "a": { "length": 0.125, "events": [
            { "time": 0.02, "method": "Boom" }, { "time": 0.04, "method": "Nobody" }, { "time": 0.0625, "method": "Hit" } ] } } }
        """);
        world.Step(frames: 4); // two passes
        Assert.Equal(new[] { "Hit@1", "Hit@3" }, recorder.calls);
        var errors = world.Errors.ToList();
        // A pass takes two frames. The receiver that throws is logged on both passes, the missing
        // one just once.
        Assert.Equal(2, errors.Count(e => e.Contains("Boom of EventRecorder on Drum failed")));
        Assert.Single(errors, e => e.Contains("animation event Nobody of clip \"a\" has no receiver on Drum"));
    }
}
