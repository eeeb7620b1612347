using System.Diagnostics;

namespace Tovik.Desktop.Tests;

public class FrameTimesTests
{
    [Fact]
    public void The_average_leaves_out_the_slow_first_frames()
    {
        var times = new FrameTimes();
        long now = 0;
        var tick = Stopwatch.Frequency / 1000;   // one millisecond
        for (var frame = 1; frame <= 200; frame++)
        {
            // Loading and the first pictures are slow; after them a frame costs 10 ms.
            now += frame <= FrameTimes.WarmUpFrames ? 500 * tick : 10 * tick;
            times.FrameShown(now);
        }
        Assert.Equal($"frames {FrameTimes.WarmUpFrames + 2}-200: 10.00 ms a frame (100.0 fps)", times.Describe());
    }

    [Fact]
    public void A_run_too_short_says_nothing()
    {
        var times = new FrameTimes();
        for (var frame = 0; frame < FrameTimes.WarmUpFrames; frame++) times.FrameShown(frame);
        Assert.Null(times.Describe());
    }
}
