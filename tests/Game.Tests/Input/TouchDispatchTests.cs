/*
 * Checks how TouchEventManager turns pointer input into calls on touchables. Each test places
 * probes with colliders through TouchScene, steps once, then drives the pointer and compares the
 * calls gathered in TouchLog. A probe that answers true to OnTouch is held, and currentTouchQt
 * counts the held ones until they answer true to OnRelease, are cancelled or are destroyed.
 * TouchLog.Take empties the log as it reads it, so each comparison covers only the calls since the
 * previous one. Pointer changes take effect on the next Step, so each change is followed by one.
 */
using Tovik.Game.Input;
using static Tovik.Game.Tests.Input.TouchScene;

namespace Tovik.Game.Tests.Input;

public class TouchDispatchTests
{
    /// <summary>
    /// The points are far enough apart for the largest colliders used here: a size of 4 around Left
    /// spans x from -5 to -1, which reaches neither Right nor Empty. Nothing is placed at Empty
    /// unless a test does so itself.
    /// </summary>
    static readonly Vector2 Left = new(-3, 0), Right = new(3, 0), Empty = new(0, 4);

    [Fact]
    public void A_held_touchable_hears_its_touch_when_the_finger_lands_and_its_release_when_it_lifts()
    {
        using var world = Headless.Start();
        var manager = Manager();
        Hold("chest", Left);
        world.Step();

        world.Pointer.PressWorld(Left);
        world.Step();
        Assert.Equal(new[] { "chest.OnTouch" }, TouchLog.Take());
        Assert.Equal(1, manager.currentTouchQt);
        Assert.True(manager.hitSomething);
        Assert.True(manager.hitSomethingEnable);

        // The finger slides off the chest while down. The hold belongs to the touchable and not to
        // the place, so nothing is heard now and the lift at Right still releases the chest.
        world.Pointer.MoveWorld(Right);
        world.Step();
        Assert.Empty(TouchLog.Take());

        world.Pointer.Release();
        world.Step();
        Assert.Equal(new[] { "chest.OnRelease" }, TouchLog.Take());
        Assert.Equal(0, manager.currentTouchQt);
        Assert.False(manager.hitSomething);
        Assert.False(manager.hitSomethingEnable);
        // The stored value is a screen point with a depth of 0, not a world position, and it
        // follows the finger to where it lifted rather than where it landed.
        Assert.Equal(manager.lastInputOnWorld, new Vector3(world.Camera.WorldToScreenPoint(Right), 0));
    }

    [Fact]
    public void A_touchable_that_is_not_done_hears_the_end_of_the_next_touch_wherever_it_was()
    {
        using var world = Headless.Start();
        var manager = Manager();
        // Answering false to OnRelease means "not done": the manager keeps the probe held and asks
        // again at the end of the next touch.
        var slow = Hold("slow", Left, answerRelease: false);
        world.Step();

        world.TapAt(Left);
        Assert.Equal(new[] { "slow.OnTouch", "slow.OnRelease" }, TouchLog.Take());
        Assert.Equal(1, manager.currentTouchQt);

        slow.answerRelease = true;
        // This tap lands on nothing, so the release can only come from the hold kept over from the
        // first tap.
        world.TapAt(Empty);
        Assert.Equal(new[] { "slow.OnRelease" }, TouchLog.Take());
        Assert.Equal(0, manager.currentTouchQt);
        Assert.False(manager.hitSomething);
    }

    [Fact]
    public void Every_enabled_touchable_of_the_object_is_called_in_component_order_and_a_disabled_one_is_skipped()
    {
        using var world = Headless.Start();
        var manager = Manager();
        var first = Hold("first", Left);
        var second = first.sceneObject.AddComponent<TapProbe>();
        second.label = "second";
        var third = first.sceneObject.AddComponent<HoldProbe>();
        third.label = "third";
        var off = Tap("off", Right);
        world.Step();
        // Both are switched off after the first frame and keep their colliders, so the finger
        // still finds their objects.
        second.enabled = false;
        off.enabled = false;

        world.TapAt(Left);
        Assert.Equal(new[] { "first.OnTouch", "third.OnTouch", "first.OnRelease", "third.OnRelease" }, TouchLog.Take());

        // Only a switched-off touchable under the finger: something was hit, nothing reacted.
        world.Pointer.PressWorld(Right);
        world.Step();
        Assert.Empty(TouchLog.Take());
        // The two flags differ here: hitSomething tells that a touchable lay under the finger,
        // hitSomethingEnable that an enabled one did.
        Assert.True(manager.hitSomething);
        Assert.False(manager.hitSomethingEnable);
    }

    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[] { "trigger.OnTouch" })]
    public void A_trigger_on_top_takes_the_press_only_when_triggers_may_be_hit(bool triggersHit, string[] expected)
    {
        using var world = Headless.Start();
        var manager = Manager();
        manager.doesTriggersAreHit = triggersHit;
        Hold("crab", Left);
        // With size 3 the zone covers the whole unit collider of the crab, and z -1 puts it in
        // front.
        var zone = Place<TapProbe>("Zone", Left, size: 3, z: -1);   // nearer, so first under the finger
        zone.label = "trigger";
        zone.GetComponent<BoxCollider2D>()!.isTrigger = true;
        world.Step();

        world.TapAt(Left);
        // In neither case does the crab hear anything. With triggers refused, the zone in front
        // still stops the press instead of letting it through to the crab behind.
        Assert.Equal(expected, TouchLog.Take());
    }

    [Fact]
    public void A_press_on_the_bare_grid_is_noted_and_the_next_press_clears_it()
    {
        using var world = Headless.Start();
        var manager = Manager();
        var grid = new SceneObject("Grid");
        grid.AddComponent<BoxCollider2D>().size = new Vector2(4);
        grid.transform.position = new Vector3(Left, 0);
        // This object has the grid's name and a collider, so only the touchable on it tells the
        // two apart. Pressing it must clear touchGrid, not set it.
        Tap("Grid", Right).sceneObject.name = "Grid";   // a "Grid" that carries a touchable is not the grid
        world.Step();

        world.TapAt(Left);
        Assert.True(manager.touchGrid);
        Assert.False(manager.hitSomething);

        world.TapAt(Right);
        Assert.False(manager.touchGrid);
        world.TapAt(Left);
        Assert.True(manager.touchGrid);
        world.TapAt(Empty);
        Assert.False(manager.touchGrid);
    }

    [Fact]
    public void Two_fingers_press_and_release_nothing_until_the_last_finger_lifts()
    {
        using var world = Headless.Start();
        var manager = Manager();
        Tap("crab", Left);
        var held = Hold("held", Right);
        world.Step();
        // The hold is registered without a touch, so there is something to release and the log
        // stays empty up to this point.
        manager.ForceRegisterTouch(held, forceTouch: false);

        world.Pointer.PressWorld(Left);
        world.Pointer.SetTouchCount(2);
        world.Step();
        // Going from two fingers to one is neither a new press nor an end: the crab under the
        // remaining finger stays silent and the held probe stays held.
        world.Pointer.SetTouchCount(1);   // one finger lifts, one stays
        world.Step();
        Assert.Empty(TouchLog.Take());
        Assert.Equal(1, manager.currentTouchQt);

        world.Pointer.Release();
        world.Step();
        Assert.Equal(new[] { "held.OnRelease" }, TouchLog.Take());
    }

    [Fact]
    public void A_touch_that_begins_on_the_ui_presses_nothing_but_its_end_still_releases()
    {
        using var world = Headless.Start();
        var manager = Manager();
        Tap("under", Vector2.Zero);
        var held = Hold("held", Right);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        panel.transform.SetParent(canvas.transform, worldPositionStays: false);
        // The panel is centred on the screen, and so is the probe at the world origin, so the tap
        // meets the panel first.
        panel.AddComponent<UiRect>().sizeDelta = new Vector2(200, 100);   // over the middle of the screen
        panel.AddComponent<UiImage>();
        world.Step();
        manager.ForceRegisterTouch(held, forceTouch: false);

        world.TapAt(Vector2.Zero);
        // The missing "under.OnTouch" shows that the interface blocked the press, while the end of
        // the same touch still reached the held probe.
        Assert.Equal(new[] { "held.OnRelease" }, TouchLog.Take());
        Assert.Equal(0, manager.currentTouchQt);

        // With the panel hidden the same tap reaches the probe, which proves that the panel was
        // what blocked it.
        panel.SetActive(false);
        world.TapAt(Vector2.Zero);
        Assert.Equal(new[] { "under.OnTouch" }, TouchLog.Take());
    }

    [Fact]
    public void ReleaseAll_cancels_every_hold_once_without_a_release()
    {
        using var world = Headless.Start();
        var manager = Manager();
        Hold("a", Left, answerRelease: false);
        Hold("b", Right);
        world.Step();
        world.Pointer.PressWorld(Left);
        world.Step();
        // Two holds now exist, one from a press and one registered by hand. The probe "b" was
        // never touched, so it must not appear among the cancelled ones.
        manager.ForceRegisterTouch(Hold("b2", Empty), forceTouch: false);
        TouchLog.Take();

        manager.ReleaseAll();
        // The calls come in the order the holds were made. The first probe is dropped although it
        // would answer false to a release, because a cancel does not ask.
        Assert.Equal(new[] { "a.ResetRelease", "b2.ResetRelease" }, TouchLog.Take());
        Assert.Equal(0, manager.currentTouchQt);

        world.Pointer.Release();
        world.Step();
        // The finger was still down during the cancel; lifting it must not bring a late release.
        Assert.Empty(TouchLog.Take());
    }

    [Theory]
    [InlineData(true, new[] { "door.OnTouch", "door.OnRelease" })]
    [InlineData(false, new[] { "door.OnTouch" })]
    public void A_forced_touch_holds_the_touchable_only_when_it_answers_true_as_a_press_does(bool answer, string[] expected)
    {
        using var world = Headless.Start();
        var manager = Manager();
        var door = Hold("door", Left, answerTouch: answer);
        world.Step();

        // The touch is made from code, with no finger down. Its answer decides the hold: true
        // gives a count of 1 and a release at the next lift, false gives 0 and no release.
        door.ForceTouchRegister();
        Assert.Equal(answer ? 1 : 0, manager.currentTouchQt);
        world.TapAt(Empty);
        Assert.Equal(expected, TouchLog.Take());
    }

    [Fact]
    public void A_touchable_held_without_a_touch_hears_only_the_release_and_is_held_once()
    {
        using var world = Headless.Start();
        var manager = Manager();
        var door = Hold("door", Left);
        world.Step();

        manager.ForceRegisterTouch(door, forceTouch: false);
        manager.ForceRegisterTouch(door, forceTouch: false);
        // The second call with the same touchable and the call with null both leave the count at
        // 1, so callers may repeat a registration without causing a second release.
        manager.ForceRegisterTouch(null, forceTouch: false);
        Assert.Equal(1, manager.currentTouchQt);
        world.TapAt(Empty);
        Assert.Equal(new[] { "door.OnRelease" }, TouchLog.Take());
    }

    [Fact]
    public void A_held_touchable_destroyed_before_the_release_is_dropped_without_a_call()
    {
        using var world = Headless.Start();
        var manager = Manager();
        var crab = Hold("crab", Left);
        Hold("shell", Right);
        world.Step();
        manager.ForceRegisterTouch(crab, forceTouch: false);
        world.Pointer.PressWorld(Right);
        world.Step();
        // The crab is destroyed while held, and a frame passes before the lift so that the removal
        // has taken effect. The shell, held after it, must still get its release.
        SceneObject.Destroy(crab.sceneObject);
        world.Step();
        TouchLog.Take();

        world.Pointer.Release();
        world.Step();
        Assert.Equal(new[] { "shell.OnRelease" }, TouchLog.Take());
        Assert.Equal(0, manager.currentTouchQt);
    }

    [Fact]
    public void A_touchable_that_throws_is_reported_and_the_others_still_hear_the_touch()
    {
        using var world = Headless.Start();
        Manager();
        var broken = Place<Thrower>("Broken", Left);
        // The probe sits after the throwing component on the same object, so it is called only if
        // the exception is caught for each touchable and not for the whole press.
        var after = broken.sceneObject.AddComponent<HoldProbe>();
        after.label = "after";
        world.Step();

        world.TapAt(Left);
        Assert.Equal(new[] { "after.OnTouch", "after.OnRelease" }, TouchLog.Take());
        // The report names both the call and the object, which is what lets a maintainer find the
        // broken reaction.
        Assert.Contains(world.Errors, e => e.Contains("OnTouch of Broken"));
    }

    /// A touchable with a fault in its reaction.
    public sealed class Thrower : Touchable
    {
        protected override void Start()
        {
            // The mode is set before the base start runs, so the base class already sees PlayMode
            // when it starts.
            SetState(Tovik.Game.Core.GameMode.States.PlayMode);
            base.Start();
        }

        public override bool OnTouch() => throw new InvalidOperationException("broken reaction");
    }
}
