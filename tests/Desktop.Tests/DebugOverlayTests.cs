/*
 * Feeds DebugOverlay made-up frame and work times in seconds and checks the milliseconds it
 * reports, with no window.
 */
namespace Tovik.Desktop.Tests;

public class DebugOverlayTests
{
    [Fact]
    public void FrameTimesAreTheLastSecondsAverageAndWorst()
    {
        var overlay = new DebugOverlay();
        overlay.Record(3f, 2.9f);                 // the first frame rasterises the art
        Assert.Equal((3000f, 3000f, 2900f), overlay.Recent());
        // 59 frames of 20 ms and one of 50 ms make 1230 ms, or 20.5 on average; the 3-second frame
        // would lift that to about 69.
        for (var i = 0; i < 60; i++) overlay.Record(i == 30 ? 0.05f : 0.02f, 0.001f);
        var (frame, worst, work) = overlay.Recent();
        Assert.Equal(20.5f, frame, 2);           // the slow start has dropped out
        Assert.Equal(50f, worst, 2);
        Assert.Equal(1f, work, 2);

        overlay.colliders = 12;
        var summary = overlay.Summary();
        Assert.StartsWith($"frame {frame:0.0} ms (worst {worst:0.0})   work {work:0.0} ms   ", summary);
        Assert.EndsWith(" fps   colliders 12", summary);
    }
}
