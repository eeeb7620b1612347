using Tovik.Tests.Shared;

namespace Tovik.Game.Tests.Scenes;

/// A played frame of a shipped scene allocates nothing once warmed up: the frame itself (taps,
/// drags, the reactions they start, animation, sound) and the draw lists the host walks after it.
/// Every shipped scene is played; the window's own drawing is counted by the desktop tests.
[Collection(AllocationCollection.Name)]
public class FrameAllocationTests
{
    [Theory]
    [MemberData(nameof(ShippedContentTests.Scenes), MemberType = typeof(ShippedContentTests))]
    public void A_played_frame_allocates_nothing_after_warm_up(string scene)
    {
        using var world = ShippedContent.Start(seed: 5);
        world.LoadScene(scene);
        world.Step(frames: 150); // past the builders' random delays
        var play = new ScriptedPlay(world);

        var allocated = play.AllocatedBySteadyPass();

        Assert.True(allocated == 0, $"{scene}: {allocated} bytes allocated over {play.frames} played frames");
        ShippedContentFiles.AssertNoErrors(world, $"scene {scene}");
    }
}
