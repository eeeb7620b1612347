/*
 * Runs short headless worlds to check five helper components: a proximity watcher, a timed
 * switch-off, delayed events, a grouped random switch-on and a trigger sender. A test builds
 * objects in code, steps a fixed number of frames and reads back active flags, layers or reported
 * errors. Where a component acts on waking, its object is made inactive, given its fields and then
 * switched on, because waking with default fields would test the wrong settings. Reactions are
 * observed through the "enable" trigger, which switches the target object on.
 */
using Tovik.Game.Core;
using Tovik.Game.Presentation;

namespace Tovik.Game.Tests.Presentation;

/// The small helpers level files use to bring things to life.
public class ActivationHelpersTests
{
    /// <summary>
    /// Fifty frames a second, so frame counts turn into seconds directly: 20 frames are 0.4 s and a
    /// delay of 0.5 s is 25 frames.
    /// </summary>
    const float Dt = 1f / 50;

    // Fields are set before a component wakes, as a level file sets them.
    static SceneObject Asleep(string name)
    {
        var o = new SceneObject(name);
        // Must come before AddComponent: on an inactive object the component waits, so fields set
        // afterwards are in place when SetActive(true) wakes it.
        o.SetActive(false);
        return o;
    }

    [Fact]
    public void A_watcher_reacts_once_to_each_crossing_and_a_target_at_the_radius_is_inside()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var crab = new SceneObject("Crab");
        var hide = new SceneObject("Hide");
        hide.SetActive(false);
        var show = new SceneObject("Show");
        show.SetActive(false);
        var hero = new SceneObject("Tovik");
        // The depth of 5 shows that distance is measured in x and y alone; with z counted, the
        // hero could not enter at x = 0.5.
        hero.transform.position = new Vector3(2, 0, 5);
        var near = new SceneObject("Gull");
        near.transform.position = new Vector3(0.5f, 0, 0);
        var watch = crab.AddComponent<TargetEnter>();
        watch.targets = new[] { new TargetEnter.ObjDist { item = hero }, new TargetEnter.ObjDist { item = near } };
        var enters = 0;
        var exits = 0;
        watch.onEnter = new[] { new EventAnimation { item = hide, trigger = "enable" } };
        watch.onExit = new[] { new EventAnimation { item = show, trigger = "enable" } };
        world.Step(frames: 3);
        // The gull started inside: no reaction for it.
        Assert.False(hide.activeSelf);

        // Moves the hero, gives the watcher three frames to notice, then counts a reaction and
        // switches its object off again. Without that reset a second crossing would look the same
        // as the first.
        void At(float x)
        {
            hero.transform.position = new Vector3(x, 0, 5);
            world.Step(frames: 3);
            if (hide.activeSelf) { enters++; hide.SetActive(false); }
            if (show.activeSelf) { exits++; show.SetActive(false); }
        }
        // With the default radius, which these values place at 1: 0.5 enters, 0.5 again is silent,
        // 1.5 exits, 1.5 again is silent, exactly 1 enters, and 1.0001 exits. That makes two of
        // each.
        foreach (var x in new[] { 0.5f, 0.5f, 1.5f, 1.5f, 1f, 1.0001f })
            At(x);
        Assert.Equal((2, 2), (enters, exits));

        // A second watcher must join the existing pool object, not make its own; Single would
        // throw on two pools of that name.
        var second = new SceneObject("Crab 2").AddComponent<TargetEnter>();
        world.Step(frames: 2);
        Assert.Same(TargetEnter.Pool, Scene.FindObjectsOfType<MainCoroutine>().Single(p => p.name == "[POOL] TargetEnter"));
        Assert.Equal(2, TargetEnter.Pool!.instances!.Count(i => i is TargetEnter));
        Assert.Contains(second, TargetEnter.Pool.instances!);
    }

    /// <summary>
    /// The cases are name, isDestroy and whether the object survives. A water splash is switched
    /// off even when isDestroy is true, with or without the "(Clone)" suffix; another name follows
    /// the flag.
    /// </summary>
    [Theory]
    [InlineData("Puff", true, false)]
    [InlineData("FX_Watersplash", true, true)]
    [InlineData("FX_Watersplash(Clone)", true, true)]
    [InlineData("Puff", false, true)]
    public void A_short_lived_effect_goes_after_its_delay_destroyed_or_switched_off(string name, bool isDestroy, bool kept)
    {
        using var world = Headless.Start(frameDelta: Dt);
        var fx = Asleep(name);
        var auto = fx.AddComponent<AutoDisable>();
        auto.delay = 0.5f;
        auto.isDestroy = isDestroy;
        fx.SetActive(true);
        // 0.4 s in, still short of the 0.5 s delay; the ten frames after the check bring it to 0.6
        // s, just past it.
        world.Step(frames: 20);
        Assert.True(fx.activeSelf);
        world.Step(frames: 10);
        Assert.Equal(kept, !fx.isDestroyed);
        // A destroyed object passes whatever its active flag says; a kept one has to be inactive.
        Assert.False(fx.activeSelf && !fx.isDestroyed);

        if (!kept) return;
        // Switched on again, it goes again.
        fx.SetActive(true);
        // The delay is counted afresh from the new activation, so 0.6 s is again enough.
        world.Step(frames: 30);
        Assert.False(fx.activeSelf);
    }

    [Fact]
    public void An_effect_takes_its_parents_side_two_physics_steps_after_it_comes_and_an_unnamed_layer_is_skipped()
    {
        using var world = Headless.Start(frameDelta: Dt);
        SceneLayers.Define("Outside", 20);
        SceneLayers.Define("DefaultOutside", 21);
        SceneLayers.Define("DefaultInside", 22);
        SceneLayers.Define("Inside Outside", 23);
        AutoDisable Under(int parentLayer)
        {
            var parent = new SceneObject("Parent " + parentLayer) { layer = parentLayer };
            var fx = Asleep("Splash");
            fx.transform.SetParent(parent.transform);
            var auto = fx.AddComponent<AutoDisable>();
            // Far longer than the test, so the effect is still on when its layer is read.
            auto.delay = 5;
            fx.SetActive(true);
            return auto;
        }
        var outside = Under(20);
        var inside = Under(22);
        var both = Under(23);
        var plain = Under(0);
        world.Step();
        // One step is too early for the change. Waiting matters because an effect may be given its
        // parent after it wakes.
        Assert.Equal(0, outside.sceneObject.layer);
        world.Step(frames: 2);
        // A parent on 20 or 23 gives 21 and one on 22 gives 22, so "Outside" wins when a name
        // holds both words. The parent on layer 0 leaves its effect at 0.
        Assert.Equal((21, 22, 21, 0), (outside.sceneObject.layer, inside.sceneObject.layer, both.sceneObject.layer, plain.sceneObject.layer));
    }

    [Fact]
    public void Delayed_events_play_at_their_delays_after_every_activation()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var sign = Asleep("Sign");
        var light = new SceneObject("Light");
        light.SetActive(false);
        var flag = new SceneObject("Flag");
        flag.SetActive(false);
        var action = sign.AddComponent<ActionOnEnable>();
        action.enableEvent = new[]
        {
            new EventAnimationDelayed { item = light, trigger = "enable", delay = 0.5f },
            new EventAnimationDelayed { item = flag, trigger = "enable", delay = 1f },
            new EventAnimationDelayed { item = null, trigger = "enable", delay = 0.2f },
        };
        sign.SetActive(true);
        for (var round = 0; round < 2; round++)
        {
            // Read in the same frame as the activation, in both rounds, so the measured times hold
            // no extra frame.
            var start = Time.time;
            float? litAt = null, raisedAt = null;
            // Stops when the flag rises, or after 200 frames (4 s). The light is due earlier, so
            // litAt is already set by then if the order is right.
            world.StepUntil(() =>
            {
                if (litAt is null && light.activeSelf) litAt = Time.time - start;
                if (raisedAt is null && flag.activeSelf) raisedAt = Time.time - start;
                return raisedAt is not null;
            }, 200);
            Assert.Equal(0.5f, litAt!.Value, 1);
            Assert.Equal(1f, raisedAt!.Value, 1);
            sign.SetActive(false);
            light.SetActive(false);
            flag.SetActive(false);
            // One frame passes while the sign is off, so the second round starts from a real
            // deactivation.
            world.Step();
            sign.SetActive(true);
        }
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Decorations_drawn_together_come_all_or_none_and_a_wrong_trigger_number_is_reported()
    {
        // The fixed seed makes the 300 draws repeat from run to run, so the range check below
        // cannot fail by chance.
        using var world = Headless.Start(seed: 11);
        var all = 0;
        for (var load = 0; load < 300; load++)
        {
            var shells = Enumerable.Range(0, 3).Select(i => { var s = new SceneObject("Shell " + i); s.SetActive(false); return s; }).ToArray();
            var o = Asleep("Decor");
            var start = o.AddComponent<ObjectActiveStart>();
            start.obj = shells;
            start.pourcentage = 30;
            o.SetActive(true);
            // Read with no step in between: the draw happens during SetActive(true) itself.
            var on = shells.Count(s => s.activeSelf);
            Assert.True(on is 0 or 3, $"{on} of 3");
            if (on == 3) all++;
            foreach (var s in shells) SceneObject.Destroy(s);
            SceneObject.Destroy(o);
        }
        // The percentage is the chance of staying off: 30 leaves about 70% of 300, or 210 loads,
        // switched on, with 30 either way allowed.
        Assert.InRange(all, 180, 240);

        var triggers = new SceneObject("Buttons").AddComponent<AnimationTrigger>();
        // No triggers were set up, so even index 0 is out of range and must be reported, not
        // thrown.
        triggers.SendTrigger(0);
        Assert.Single(world.Errors, e => e == "error: Index given in animation trigger is wrong");
    }
}
