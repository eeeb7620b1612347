using System.Diagnostics;

namespace Tovik.Desktop.Tests;

public class FrameTimesTests
{
    [Fact]
    public void The_average_leaves_out_the_slow_first_frames()
    {
        var times = new FrameTimes();
        long now = 0;
        var processor = TimeSpan.Zero;
        var tick = Stopwatch.Frequency / 1000;   // one millisecond
        for (var frame = 1; frame <= 200; frame++)
        {
            // Loading and the first pictures are slow; after them a frame costs 10 ms, and the
            // rasteriser's threads work 25 ms of processor time in it.
            var slow = frame <= FrameTimes.WarmUpFrames;
            now += slow ? 500 * tick : 10 * tick;
            processor += TimeSpan.FromMilliseconds(slow ? 900 : 25);
            times.FrameShown(now, processor);
        }
        Assert.Equal($"frames {FrameTimes.WarmUpFrames + 2}-200: 10.00 ms a frame (100.0 fps), 25.00 ms of processor time a frame", times.Describe());
    }

    [Fact]
    public void A_run_too_short_says_nothing()
    {
        var times = new FrameTimes();
        for (var frame = 0; frame < FrameTimes.WarmUpFrames; frame++) times.FrameShown(frame, TimeSpan.FromSeconds(frame));
        Assert.Null(times.Describe());
    }
}
