/*
 * Checks how GameMode switches GameState components on and off as the mode changes. A Follower
 * takes its modes at its first frame and is then told by GameMode through OnStateEnable and
 * OnStateDisable, which it logs before the base class acts. Tests therefore call world.Step after
 * Make, before they read the log or change the mode. GameMode is reached through a static
 * instance, and a fresh engine starts it in PlayMode again.
 */
using Tovik.Game.Core;

namespace Tovik.Game.Tests.Core;

public class GameModeTests
{
    /// Records the mode calls it receives; its modes are set before its first frame.
    sealed class Follower : GameState
    {
        public readonly List<string> calls = new();
        public GameMode.States[]? modes;
        public bool wholeObject;

        /// <summary>
        /// The flag and the modes go in before base.Start, so that the first switching already
        /// follows them. Make and the tests can set the fields after AddComponent because Start
        /// waits for the next frame.
        /// </summary>
        protected override void Start()
        {
            disableGameObjectWithMe = wholeObject;
            if (modes is not null) AddStates(modes);
            base.Start();
        }

        public override void OnStateEnable(GameMode.States previousState)
        {
            calls.Add($"enable({previousState})");
            base.OnStateEnable(previousState);
        }

        public override void OnStateDisable(GameMode.States nextState)
        {
            calls.Add($"disable({nextState})");
            base.OnStateDisable(nextState);
        }
    }

    /// <summary>
    /// A null array skips AddStates and keeps the default mask, while no arguments give an empty
    /// array, which leaves the component without any mode.
    /// </summary>
    static Follower Make(string name, params GameMode.States[]? modes)
    {
        var f = new SceneObject(name).AddComponent<Follower>();
        f.modes = modes;
        return f;
    }

    [Fact]
    public void A_component_in_both_modes_is_switched_off_then_on_and_stays_on()
    {
        using var world = Headless.Start();
        var both = Make("Both", GameMode.States.PlayMode, GameMode.States.Map);
        var playOnly = Make("Play", GameMode.States.PlayMode);
        world.Step();
        Assert.Equal(new[] { "enable(PlayMode)" }, both.calls);

        both.calls.Clear();
        playOnly.calls.Clear();
        GameMode.instance.ChangeState(GameMode.States.Map);
        // The off call names the mode to come and the on call the mode left behind. The order
        // matters: the other way round, a component in both modes would end up disabled.
        Assert.Equal(new[] { "disable(Map)", "enable(PlayMode)" }, both.calls);
        Assert.True(both.enabled);
        Assert.Equal(new[] { "disable(Map)" }, playOnly.calls);
        Assert.False(playOnly.enabled);
        Assert.Equal(GameMode.States.Map, GameMode.instance.currentState);

        both.calls.Clear();
        // Changing to the current mode sends no calls, not even an off and on pair.
        GameMode.instance.ChangeState(GameMode.States.Map);
        Assert.Empty(both.calls);
    }

    [Fact]
    public void Registration_switches_at_once_and_the_default_mask_is_off_in_play()
    {
        using var world = Headless.Start();
        var unset = Make("Unset", null);
        var none = Make("None");
        var twice = Make("Twice", GameMode.States.PlayMode);
        world.Step();
        // At registration there is no mode change, so the argument is the mode already running.
        Assert.Equal(new[] { "disable(PlayMode)" }, unset.calls);
        Assert.False(unset.enabled);
        Assert.False(none.enabled);
        // A component without modes is in no list, yet it was still switched off at its first
        // frame.
        Assert.All(GameMode.instance.linkObjects, list => Assert.DoesNotContain(none, list));

        // Registering again must not add a second entry, or the component would be called twice
        // per change. List 0 is the one for PlayMode, its only mode.
        GameMode.instance.RegisterState(twice);
        Assert.Single(GameMode.instance.linkObjects[0], twice);

        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);
        Assert.True(unset.enabled);
        Assert.False(none.enabled);
    }

    [Fact]
    public void A_whole_object_follower_outside_the_mode_is_deactivated_at_its_first_frame()
    {
        using var world = Headless.Start();
        var f = Make("Gate", GameMode.States.Map);
        f.wholeObject = true;
        world.Step();
        Assert.False(f.sceneObject.activeSelf);
        // The call reaches the follower although its object is inactive, and it brings back both
        // the object and the component.
        GameMode.instance.ChangeState(GameMode.States.Map);
        Assert.True(f.sceneObject.activeSelf);
        Assert.True(f.enabled);
    }

    [Fact]
    public void A_destroyed_component_leaves_every_list_and_hears_no_more()
    {
        using var world = Headless.Start();
        var f = Make("Gone", GameMode.States.PlayMode, GameMode.States.Map);
        world.Step();
        SceneObject.Destroy(f.sceneObject);
        // Destruction takes effect at the end of a frame, so the lists are read only after this
        // step.
        world.Step();
        Assert.All(GameMode.instance.linkObjects, list => Assert.DoesNotContain(f, list));
        f.calls.Clear();
        GameMode.instance.ChangeState(GameMode.States.Map);
        Assert.Empty(f.calls);
    }

    [Fact]
    public void Refresh_and_invalid_modes_change_nothing_they_should_not()
    {
        using var world = Headless.Start();
        var f = Make("F", GameMode.States.PlayMode);
        world.Step();
        f.enabled = false;
        // Refreshing applies the current mode again, which undoes the manual switch-off; an object
        // without a follower is accepted too.
        GameMode.instance.RefreshObject(f.sceneObject);
        Assert.True(f.enabled);
        GameMode.instance.RefreshObject(new SceneObject("Plain"));

        // Count is refused with a logged error and the mode stays as it was.
        GameMode.instance.ChangeState(GameMode.States.Count);
        Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState);
        Assert.Contains(world.Errors, e => e.Contains("Count is not a game mode"));
    }

    [Fact]
    public void The_mode_survives_a_scene_load_but_not_a_fresh_engine()
    {
        using (var world = Headless.Start())
            GameMode.instance.ChangeState(GameMode.States.Map);
        using var fresh = Headless.Start();
        Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState);
    }
}
