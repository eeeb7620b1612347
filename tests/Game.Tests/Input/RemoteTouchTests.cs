/*
 * Checks RemoteTouch, which passes a tap on its own object to the touchables of a target object.
 * Sign builds the tappable relay at the origin and Door is the target that writes down its calls,
 * so a test taps the origin and reads the door's list. The cases cover holding and releasing,
 * targets disabled by their game mode, the relay's own modes and two relays in a circle.
 */
using Tovik.Game.Core;
using Tovik.Game.Input;

namespace Tovik.Game.Tests.Input;

public class RemoteTouchTests
{
    /// Notes its taps and releases; `hold` says whether it asks to be held.
    sealed class Door : TouchableAndRelease
    {
        public readonly List<string> calls = new();
        public bool hold = true;
        /// <summary>
        /// Read in Start, so a test must set it after AddComponent and before the first Step.
        /// </summary>
        public GameMode.States mode = GameMode.States.PlayMode;

        protected override void Start()
        {
            SetState(mode);
            base.Start();
        }

        /// <summary>
        /// The answer decides what follows: true keeps the door held, so a release comes later;
        /// false ends the matter with the tap.
        /// </summary>
        public override bool OnTouch() { calls.Add("touch"); return hold; }
        public override bool OnRelease() { calls.Add("release"); return true; }
        public override void ResetRelease() => calls.Add("reset");
    }

    static RemoteTouch Sign(SceneObject target, params GameMode.States[] modes)
    {
        var sign = TapKit.Tappable("Sign", Vector2.Zero);
        var remote = sign.AddComponent<RemoteTouch>();
        remote.target = target;
        // Without modes given, the relay works in PlayMode only.
        remote.enableStates = modes.Length == 0 ? new[] { GameMode.States.PlayMode } : modes;
        return remote;
    }

    [Fact]
    public void The_tap_reaches_the_touchables_of_the_target_and_one_that_asks_is_held_until_the_finger_lifts()
    {
        using var world = TapKit.Start();
        var far = new SceneObject("Door");   // no collider: only the sign can be tapped
        far.transform.position = new Vector3(5, 0, 0);
        var door = far.AddComponent<Door>();
        // Two doors on one target show that the relay reaches both and tracks each answer
        // separately.
        var quiet = far.AddComponent<Door>();
        quiet.hold = false;
        Sign(far);
        world.Step();

        world.Pointer.PressWorld(Vector2.Zero);
        world.Step();
        Assert.Equal(new[] { "touch" }, door.calls);
        Assert.Equal(new[] { "touch" }, quiet.calls);
        world.Pointer.Release();
        world.Step();
        Assert.Equal(new[] { "touch", "release" }, door.calls);
        // It answered false, so it was never held and must not hear the release.
        Assert.Equal(new[] { "touch" }, quiet.calls);
        Assert.Equal(0, TouchEventManager.instance!.currentTouchQt);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_touchable_switched_off_by_its_game_mode_is_reached_only_when_forced(bool force, int touches)
    {
        using var world = TapKit.Start();
        var far = new SceneObject("Door");
        var door = far.AddComponent<Door>();
        // The game is in PlayMode, so a door bound to Map is disabled after the Step; only the
        // forced relay may still reach it.
        door.mode = GameMode.States.Map;
        door.hold = false;
        Sign(far).forceTouchEvenIfDisable = force;
        world.Step();
        Assert.False(door.enabled);

        world.Tap(Vector2.Zero);
        Assert.Equal(touches, door.calls.Count);
    }

    [Fact]
    public void The_relay_follows_its_own_modes()
    {
        using var world = TapKit.Start();
        var far = new SceneObject("Door");
        var door = far.AddComponent<Door>();
        door.hold = false;
        // The door is live in EndLevel only and the relay in Map and EndLevel, so the PlayMode tap
        // reaches nothing and the EndLevel tap arrives once.
        door.mode = GameMode.States.EndLevel;
        Sign(far, GameMode.States.Map, GameMode.States.EndLevel);
        world.Step();

        world.Tap(Vector2.Zero);
        Assert.Empty(door.calls);
        GameMode.instance.ChangeState(GameMode.States.EndLevel);
        world.Tap(Vector2.Zero);
        Assert.Single(door.calls);
    }

    [Fact]
    public void Two_relays_pointing_at_each_other_pass_the_tap_once_round_and_stop()
    {
        using var world = TapKit.Start();
        // The placeholder only fills the parameter, as the second sign does not exist yet;
        // a.target is replaced below to close the circle.
        var a = Sign(new SceneObject("placeholder"));
        var b = TapKit.Tappable("Other Sign", new Vector2(4, 0)).AddComponent<RemoteTouch>();
        b.enableStates = new[] { GameMode.States.PlayMode };
        b.target = a.sceneObject;
        a.target = b.sceneObject;
        var door = a.sceneObject.AddComponent<Door>();
        door.hold = false;
        world.Step();

        world.Tap(Vector2.Zero);   // the sign's own door, then again through the other sign
        // One touch comes from the tap itself and one from Other Sign relaying back. The first
        // sign's second turn would start another round, so the chain ends there with a "loop"
        // error.
        Assert.Equal(new[] { "touch", "touch" }, door.calls);
        Assert.Contains(world.Errors, e => e.Contains("loop"));
    }
}
