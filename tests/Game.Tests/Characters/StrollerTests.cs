using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Game.Navigation;

namespace Tovik.Game.Tests.Characters;

/// A creature that strolls round its stops with a gliding mover: a tap sends it one stop on,
/// a tap on the way does not skip a stop, reaching a stop plays that stop's events, and with a
/// rest time it goes on by itself.
public class StrollerTests
{
    static (Stroller stroller, SceneObject[] marks) Butterfly(float rest)
    {
        var places = new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 2) }
            .Select((p, i) => { var o = new SceneObject($"Flower {i}"); o.transform.position = new Vector3(p, 0); return o; }).ToArray();
        var marks = places.Select((_, i) => { var m = new SceneObject($"Mark {i}"); m.SetActive(false); return m; }).ToArray();
        var o = new SceneObject("Butterfly");
        o.AddComponent<MyAgent>().speed = 3;
        var s = o.AddComponent<Stroller>();
        s.rest = rest;
        s.stops = places.Select((p, i) => new Stroller.Stop
        {
            place = p,
            arrive = new[] { new EventAnimation { item = marks[i], trigger = "enable" } },
        }).ToArray();
        return (s, marks);
    }

    static Vector2 At(Stroller s) => new(s.transform.position.X, s.transform.position.Y);

    [Fact]
    public void A_tap_sends_it_one_stop_on_and_getting_there_plays_that_stop_s_events()
    {
        using var world = Headless.Start();
        var (butterfly, marks) = Butterfly(rest: 0);
        world.Step(frames: 30);
        Assert.False(butterfly.going);

        butterfly.OnTouch();
        butterfly.OnTouch();   // on its way: no stop is skipped
        Assert.True(world.StepUntil(() => !butterfly.going, 600));
        Assert.Equal(1, butterfly.current);
        Assert.InRange(Vector2.Distance(At(butterfly), new Vector2(3, 0)), 0, 0.15f);
        Assert.Equal(new[] { false, true, false }, marks.Select(m => m.activeSelf));

        world.Step(frames: 120);
        Assert.Equal(1, butterfly.current);   // without a rest time it waits for a tap
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void With_a_rest_time_it_goes_round_by_itself()
    {
        using var world = Headless.Start();
        var (butterfly, marks) = Butterfly(rest: 0.5f);
        Assert.True(world.StepUntil(() => butterfly.current == 0 && marks[0].activeSelf, 60 * 20), "round to the first stop again");
        Assert.All(marks, m => Assert.True(m.activeSelf));
        Assert.Empty(world.Errors);
    }
}
