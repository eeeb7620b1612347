/*
 * Runs the meter past its last counted frame in a headless world, then checks that the log holds a
 * single allocation line whose figure covers only the later array.
 */
using Tovik.Engine;
using Tovik.Engine.Testing;

namespace Tovik.Desktop.Tests;

[Collection(AllocationCollection.Name)]
public class FrameAllocationMeterTests
{
    static byte[]? _kept;

    [Fact]
    public void It_logs_once_what_the_frames_after_the_warm_up_allocated()
    {
        using var world = Headless.Start();
        var meter = new FrameAllocationMeter();
        for (var frame = 1; frame <= FrameAllocationMeter.LastFrame + 50; frame++)
        {
            meter.Tick();
            // A warm-up frame's allocation is not counted; one of the counted frames allocates 100 kB.
            if (frame == 10) _kept = new byte[50_000];
            if (frame == 300) _kept = new byte[100_000];
        }

        var lines = world.Log.Where(l => l.Contains("allocated")).ToList();
        var line = Assert.Single(lines);
        // Only the leading digits are compared, which leaves room for the array's header; counting
        // the 50,000 too would start the figure with 15.
        Assert.StartsWith($"message: frames {FrameAllocationMeter.WarmUpFrames + 1} to {FrameAllocationMeter.LastFrame} allocated 1000", line);
        GC.KeepAlive(_kept);
    }
}
