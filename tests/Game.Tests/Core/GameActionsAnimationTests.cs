/*
 * Checks what playing an animation record does to its target: switch it on or off, or set a
 * trigger on its animator. MakeChest provides a target whose controller knows the single trigger
 * "Open", and the tests read back activeSelf and IsTriggerSet. Direct calls act at once, with no
 * step needed, while the delayed records run on timers that need the world to be stepped.
 */
using Tovik.Game.Core;

namespace Tovik.Game.Tests.Core;

public class GameActionsAnimationTests
{
    /// <summary>
    /// The only state has no transition, so nothing uses up "Open" and it can still be read after
    /// it was set.
    /// </summary>
    const string Controller = """
    {
      "parameters": [ { "name": "Open", "type": "trigger" } ],
      "states": [ { "name": "idle", "clip": "still" } ],
      "clips": { "still": { "length": 1 } }
    }
    """;

    static (SceneObject chest, Animator animator) MakeChest(bool active = true)
    {
        var chest = new SceneObject("Chest");
        var animator = chest.AddComponent<Animator>();
        animator.controller = AnimatorController.Parse(Controller, "chest");
        chest.SetActive(active);
        return (chest, animator);
    }

    /// <summary>
    /// "Enable" and "Disable" match in any letter case and ignore forceEnabled. With any other
    /// trigger, forceEnabled first wakes a sleeping target, and without it such a target is left
    /// alone. Under an inactive parent the trigger is not set, although the chest itself counts as
    /// active. An empty trigger only wakes the target.
    /// </summary>
    [Theory]
    // trigger, forceEnabled, target active before, parent active, active after, "Open" set
    [InlineData("Disable", true, true, true, false, false)]
    [InlineData("dIsAbLe", false, true, true, false, false)]
    [InlineData("ENABLE", false, false, true, true, false)]
    [InlineData("enable", true, false, true, true, false)]
    [InlineData("Open", true, false, true, true, true)]
    [InlineData("Open", false, false, true, false, false)]
    [InlineData("Open", false, true, true, true, true)]
    [InlineData("Open", true, true, false, true, false)]
    [InlineData("", true, false, true, true, false)]
    public void An_animation_record_switches_its_target_or_sets_its_trigger(
        string trigger, bool forceEnabled, bool activeBefore, bool parentActive, bool activeAfter, bool triggerSet)
    {
        using var world = Headless.Start();
        var (chest, animator) = MakeChest();
        var island = new SceneObject("Island");
        chest.transform.SetParent(island.transform);
        island.SetActive(parentActive);
        chest.SetActive(activeBefore);

        GameActions.PlayAnimations(new EventAnimation { item = chest, trigger = trigger, forceEnabled = forceEnabled });

        Assert.Equal(activeAfter, chest.activeSelf);
        Assert.Equal(triggerSet, animator.IsTriggerSet("Open"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Arrays_play_in_order_and_skip_absent_records_and_targets()
    {
        using var world = Headless.Start();
        var (chest, animator) = MakeChest(active: false);
        var gone = new SceneObject("Gone");
        SceneObject.Destroy(gone);
        // Destruction is given a frame to finish, so that the record below points at an object
        // really gone.
        world.Step();
        GameActions.PlayAnimations((EventAnimation[]?)null);
        // Order shows in the result: "Open" wakes the chest, as forceEnabled is true by default,
        // and "Disable" then puts it back to sleep. The other way round it would end up active.
        GameActions.PlayAnimations(new[]
        {
            null!,
            new EventAnimation { item = gone, trigger = "Enable" },
            new EventAnimation { trigger = "Open" },
            new EventAnimation { item = chest, trigger = "Open" },
            new EventAnimation { item = chest, trigger = "Disable" },
        });
        Assert.False(chest.activeSelf);

        chest.SetActive(true);
        GameActions.PlayAnimations(animator, "Open");
        Assert.True(animator.IsTriggerSet("Open"));
        GameActions.PlayAnimations((Animator?)null, "Open");
        Assert.Empty(world.Errors);
    }

    /// Plays its delayed records with the game's timers, as components that own such records do.
    sealed class DelayedPlayer : Behaviour
    {
        /// <summary>
        /// The timer hands its argument array back to the callback, which takes the record from
        /// slot 0. The routine runs on this component, so it needs a live owner in the world.
        /// </summary>
        public void PlayLater(EventAnimationDelayed record, float delay) =>
            StartRoutine(GameActions.Timer(delay, d => GameActions.PlayAnimations((EventAnimation)d![0]), new object[] { record }));
    }

    [Fact]
    public void Delayed_records_play_when_their_delay_is_up_and_random_delays_follow_the_seed()
    {
        const float frame = 1f / 16f;
        // Each call runs in a world of its own with the given seed, so equal seeds must give equal
        // delays.
        float[] Draw(int seed)
        {
            using var world = Headless.Start(seed: seed, frameDelta: frame);
            var (chest, animator) = MakeChest();
            var player = new SceneObject("Game").AddComponent<DelayedPlayer>();
            var records = new[]
            {
                new EventAnimationRandomDelay { item = chest, trigger = "Open", delay = 0.5f, maxDelay = 1.5f },
                new EventAnimationRandomDelay { item = chest, trigger = "Disable", delay = 2, maxDelay = 2 },
            };
            var delays = records.Select(r => r.DrawDelay()).ToArray();
            foreach (var (r, d) in records.Zip(delays)) player.PlayLater(r, d);

            // The timer fires in the first frame that reaches the delay: 0.9 s / 0.0625 s = 14.4,
            // so nothing is set after 14 frames and the trigger is set after 15.
            var openFrame = (int)MathF.Ceiling(delays[0] / frame);
            world.Step(frames: openFrame - 1);
            Assert.False(animator.IsTriggerSet("Open"));
            world.Step();
            Assert.True(animator.IsTriggerSet("Open"));
            Assert.True(world.StepUntil(() => !chest.activeSelf));
            Assert.Equal(2f, Time.time, 4);
            return delays;
        }

        var first = Draw(seed: 7);
        Assert.Equal(first, Draw(seed: 7));
        Assert.NotEqual(first[0], Draw(seed: 8)[0]);
        Assert.InRange(first[0], 0.5f, 1.5f);
        Assert.Equal(2f, first[1]);
    }
}
