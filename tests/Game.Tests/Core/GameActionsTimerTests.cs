/*
 * Checks that GameActions.Timer, run as a routine on a component, calls back once after the given
 * seconds, with or without data, and ends with its host. Time moves only through world.Step, at
 * 1/16 s a frame, so a delay becomes an exact number of frames. That fraction has an exact binary
 * form, so summed frames carry no rounding error.
 */
using Tovik.Game.Core;

namespace Tovik.Game.Tests.Core;

public class GameActionsTimerTests
{
    const float Frame = 1f / 16f;

    sealed class Host : Behaviour { }

    /// <summary>
    /// A delay that falls between frames ends on the next one: 0.55 / 0.0625 = 8.8, hence 9 frames,
    /// while 0.5 is exactly 8.
    /// </summary>
    [Theory]
    // seconds, frames after which the call has happened (0: during the start of the routine)
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(0.5f, 8)]
    [InlineData(0.55f, 9)]
    public void A_timer_calls_back_once_its_time_is_up(float seconds, int frames)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var host = new SceneObject("Wolf").AddComponent<Host>();
        var calls = new List<string>();
        object[]? received = null;
        var data = new object[] { "treasure", 3 };

        var withData = host.StartRoutine(GameActions.Timer(seconds, d => { received = d; calls.Add("data"); }, data));
        var plain = host.StartRoutine(GameActions.Timer(seconds, () => calls.Add("plain")));
        if (frames == 0)
        {
            Assert.Equal(new[] { "data", "plain" }, calls);
            Assert.True(withData.isDone && plain.isDone);
        }
        else
        {
            // Stopping one frame short shows the call is not early; the single step after it shows
            // it is not late.
            world.Step(frames: frames - 1);
            Assert.Empty(calls);
            world.Step();
            Assert.Equal(new[] { "data", "plain" }, calls);
        }
        Assert.Same(data, received);
        world.Step(frames: 20);
        Assert.Equal(2, calls.Count);

        var silent = host.StartRoutine(GameActions.Timer(seconds));
        world.Step(frames: frames);
        Assert.True(silent.isDone);
    }

    [Fact]
    public void A_timer_stops_with_the_object_that_runs_it()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var host = new SceneObject("Wolf").AddComponent<Host>();
        var called = false;
        host.StartRoutine(GameActions.Timer(0.25f, () => called = true));
        world.Step(frames: 2);
        // The timer needs 4 frames and has had 2. No frame runs between off and on, so switching
        // off alone ends the routine, and switching on does not resume it.
        host.sceneObject.SetActive(false);
        host.sceneObject.SetActive(true);
        world.Step(frames: 10);
        Assert.False(called);
    }
}
