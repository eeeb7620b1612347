/*
 * Covers two things that move on by themselves or by a touch: a crate that goes through a list of
 * states, showing objects and throwing coins, and the unlock moment, which holds the game in its
 * own mode for a set time. The crate tests build a collector first, whose coin template is what
 * gets thrown, then drive the crate by taps or a cannonball. The unlock tests change the game mode
 * and count frames until play returns.
 */
using Tovik.Game.Core;
using Tovik.Game.Tests.Input;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Treasures;

public class SwitchAndUnlockTests
{
    static Sprite Picture(string name) => Sprite.Create(name);

    // A crate of three states: whole (a plank shown), cracked (two coins), broken (a splinter shown).
    static (AdvanceSwitchSprite crate, SceneObject plank, SceneObject splinter) Crate(bool looping)
    {
        var o = TapKit.Tappable("Crate", Vector2.Zero);
        // Off until its fields are filled, so that the crate first wakes with its states, renderer
        // and collider in place. The caller therefore gets a crate that is already on, at state 0.
        o.SetActive(false);
        var plank = new SceneObject("Plank");
        var splinter = new SceneObject("Splinter");
        var crate = o.AddComponent<AdvanceSwitchSprite>();
        crate.spriteRenderer = o.AddComponent<SpriteRenderer>();
        crate.boxCollider = o.GetComponent<BoxCollider2D>();
        crate.looping = looping;
        crate.moneyForce = 6;
        crate.datas = new[]
        {
            new AdvanceSwitchSprite.SwitchInfos { sprite = Picture("whole"), toEnable = new[] { plank } },
            new AdvanceSwitchSprite.SwitchInfos { sprite = Picture("cracked"), coinsEmmit = 2, colliderSize = new Vector2(1, 0.5f) },
            new AdvanceSwitchSprite.SwitchInfos { sprite = Picture("broken"), toEnable = new[] { splinter } },
        };
        o.SetActive(true);
        return (crate, plank, splinter);
    }

    static TresorCollector Collector()
    {
        var template = new SceneObject("Coin");
        // The template stays inactive for good, which lets the test tell thrown coins from it by
        // activeSelf.
        template.SetActive(false);
        template.AddComponent<SpriteRenderer>();
        var coin = template.AddComponent<Coin>();
        var o = new SceneObject("Collector");
        o.SetActive(false);
        var collector = o.AddComponent<TresorCollector>();
        collector.moneys = new FakeGravity[] { coin };
        o.SetActive(true);
        return collector;
    }

    /// <summary>
    /// Without looping the crate stays at its last state however often it is tapped. With looping
    /// the third tap returns it to "whole" and the fourth cracks it again.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "cracked", "broken", "broken", "broken" })]
    [InlineData(true, new[] { "cracked", "broken", "whole", "cracked" })]
    public void A_crate_steps_through_its_states_at_each_tap_and_throws_its_coins(bool looping, string[] shown)
    {
        using var world = TapKit.Start();
        var collector = Collector();
        var (crate, plank, splinter) = Crate(looping);
        world.Step(frames: 12);
        Assert.Equal("whole", crate.spriteRenderer!.sprite!.name);
        Assert.True(plank.activeSelf);
        Assert.False(splinter.activeSelf);

        var seen = new List<string>();
        foreach (var _ in shown)
        {
            world.Tap(Vector2.Zero);
            seen.Add(crate.spriteRenderer.sprite!.name);
            if (crate.spriteRenderer.sprite.name == "cracked")
            {
                // Entering a state also puts away what the one before had shown: the plank goes at
                // "cracked", the splinter when the loop is back at "whole".
                Assert.False(plank.activeSelf);
                Assert.Equal(new Vector2(1, 0.5f), crate.boxCollider!.size);
            }
            if (crate.spriteRenderer.sprite.name == "whole") Assert.False(splinter.activeSelf);
        }
        Assert.Equal(shown, seen);
        var thrown = Scene.FindObjectsOfType<Coin>().Count(c => c.sceneObject.activeSelf);
        // Each entry into "cracked" throws 2 coins. Four taps enter it once without looping, so 2,
        // and twice with it, so 2 × 2 = 4.
        Assert.Equal(looping ? 4 : 2, thrown);
    }

    [Fact]
    public void One_moved_only_by_cannonballs_ignores_taps()
    {
        using var world = TapKit.Start();
        Collector();
        var (crate, _, _) = Crate(false);
        crate.isTriggerOnlyByCanon = true;
        world.Step(frames: 2);
        world.Tap(Vector2.Zero);
        Assert.Equal(0, crate._currentElement);
        // Called directly and checked without a step: the state advances within the call.
        crate.HitByCannonball();
        Assert.Equal(1, crate._currentElement);
    }

    [Fact]
    public void The_unlock_moment_hands_the_game_back_to_play_after_its_time_and_with_no_time_at_its_first_frame()
    {
        using var world = Headless.Start();
        var o = new SceneObject("Unlock");
        var unlock = o.AddComponent<Tresor2Animation>();
        unlock.timeFreeze = 1;
        world.Step();
        Assert.False(o.activeSelf);   // only shown in its own mode
        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);
        // The object is inactive when the mode changes, so something other than its own update has
        // to bring it back.
        world.Step();
        Assert.True(o.activeSelf);
        // One second ends somewhere between these 50 frames and the 15 that follow. The bounds are
        // loose here; the exact last frame is checked in the test below.
        world.Step(frames: 50);
        Assert.Equal(GameMode.States.UnlockingTresor, GameMode.instance.currentState);
        world.Step(frames: 15);
        Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState);
        Assert.False(o.activeSelf);

        // With no time to wait, a single step both runs the moment and returns to play.
        unlock.timeFreeze = 0;
        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);
        world.Step();
        Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState);
    }

    [Fact]
    public void The_unlock_moment_lasts_its_whole_time_before_play_comes_back()
    {
        // Frames of 1/16 s (exact in binary) land exactly on the end of a one-second moment:
        // that frame still belongs to it.
        using var world = Headless.Start(frameDelta: 0.0625f);
        var unlock = new SceneObject("Unlock").AddComponent<Tresor2Animation>();
        unlock.timeFreeze = 1;
        world.Step();
        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);
        // 16 × 0.0625 = 1, so the time is now exactly timeAtEnable + 1, compared without a
        // tolerance. Play may return only once that time is passed, which the 17th frame does.
        world.Step(frames: 16);
        Assert.Equal(unlock.timeAtEnable + unlock.timeFreeze, Time.time);
        Assert.Equal(GameMode.States.UnlockingTresor, GameMode.instance.currentState);
        world.Step();
        Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState);
    }
}
