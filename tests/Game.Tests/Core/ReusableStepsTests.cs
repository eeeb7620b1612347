using Tovik.Game.Core;

namespace Tovik.Game.Tests.Core;

public class ReusableStepsTests
{
    sealed class Host : Behaviour { }

    /// Counts down a number of frames, then ends.
    sealed class Countdown(int frames) : ReusableSteps
    {
        public int left;
        public override object? Current => null;
        protected override void Rewind() => left = frames;
        public override bool MoveNext() => left-- > 0;
    }

    [Fact]
    public void A_set_is_handed_out_again_rewound_only_once_its_run_is_over()
    {
        using var world = Headless.Start();
        var host = new SceneObject("Host").AddComponent<Host>();
        var kept = new List<Countdown>();

        var first = ReusableSteps.Keep(kept, new Countdown(2));
        var routine = first.StartOn(host);
        // Running: nothing free, so a second run gets a set of its own.
        Assert.Null(ReusableSteps.TakeFree(kept));
        var second = ReusableSteps.Keep(kept, new Countdown(2));
        second.StartOn(host);

        world.Step(frames: 2);
        Assert.True(routine.isDone);
        var again = ReusableSteps.TakeFree(kept);
        Assert.Same(first, again);
        Assert.Equal(2, again!.left);
        // The next run goes in the routine the set ran in before.
        Assert.Same(routine, again.StartOn(host));
        Assert.False(routine.isDone);

        // Stopped (its object switched off halfway) counts as over too.
        host.sceneObject.SetActive(false);
        host.sceneObject.SetActive(true);
        Assert.Same(first, ReusableSteps.TakeFree(kept));
    }
}
