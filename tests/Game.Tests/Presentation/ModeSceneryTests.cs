/*
 * Runs a scenery object through changes of game mode, where ModeScenery switches the object on and
 * off and ActionOnEnable, on the same object, brings out its child after a delay each time it is
 * switched on.
 */
using Tovik.Game.Core;
using Tovik.Game.Presentation;

namespace Tovik.Game.Tests.Presentation;

/// Scenery of a game mode: its object comes and goes with the mode, and what it carries plays
/// again each time it comes.
public class ModeSceneryTests
{
    [Fact]
    public void The_scenery_shows_only_in_its_modes_and_its_show_plays_each_time_it_comes()
    {
        using var world = Headless.Start();
        var night = new SceneObject("Night");
        night.AddComponent<ModeScenery>().modes = new[] { GameMode.States.Map };
        var moon = new SceneObject("Moon");
        moon.transform.SetParent(night.transform);
        moon.SetActive(false);
        night.AddComponent<ActionOnEnable>().enableEvent = new[] { new EventAnimationDelayed { item = moon, trigger = "enable", delay = 0.5f } };
        world.Step();
        Assert.False(night.activeSelf);

        for (var round = 0; round < 2; round++)
        {
            GameMode.instance.ChangeState(GameMode.States.Map);
            Assert.True(night.activeSelf);
            // The frames have to outlast the 0.5 delay.
            world.Step(frames: 60);
            Assert.True(moon.activeSelf, $"round {round}: the moon came out");

            GameMode.instance.ChangeState(GameMode.States.PlayMode);
            Assert.False(night.activeSelf);
            // The moon keeps its own active flag while its parent is off, so without this the
            // second round would pass on what the first one left.
            moon.SetActive(false);
        }
        GameMode.instance.ChangeState(GameMode.States.UnlockingTresor);
        Assert.False(night.activeSelf);
        Assert.Empty(world.Errors);
    }
}
