using System.Diagnostics;

namespace Tovik.Desktop.Tests;

public class FramePacerTests
{
    static readonly double Ms = Stopwatch.Frequency / 1000.0;

    /// Runs frames that each take the given milliseconds of work, waiting as the pacer says,
    /// and returns the times the frames ended at, in milliseconds.
    static List<double> Run(params double[] work)
    {
        var pacer = new FramePacer(60);
        double now = 0;
        var shown = new List<double>();
        foreach (var w in work)
        {
            now += w;
            now += pacer.WaitAfterFrame((long)(now * Ms)) / Ms;
            shown.Add(now);
        }
        return shown;
    }

    [Fact]
    public void Quick_frames_come_a_sixtieth_of_a_second_apart()
    {
        var shown = Run(Enumerable.Repeat(5.0, 61).ToArray());
        Assert.Equal(1000.0, shown[^1] - shown[0], precision: 0);
    }

    [Fact]
    public void A_late_frame_is_made_up_by_the_next_ones_and_the_rate_stays_at_sixty()
    {
        // Frames of 14 ms with every fourth one at 19 ms: each fits a sixtieth on average.
        var work = Enumerable.Range(0, 121).Select(i => i % 4 == 3 ? 19.0 : 14.0).ToArray();
        var shown = Run(work);
        Assert.Equal(2000.0, shown[^1] - shown[0], precision: 0);
    }

    [Fact]
    public void After_a_stall_the_count_starts_afresh_instead_of_rushing()
    {
        var shown = Run(5, 5, 200, 5, 5, 5);
        // No frame after the stall comes sooner than a sixtieth after the one before.
        for (var i = 3; i < shown.Count; i++) Assert.True(shown[i] - shown[i - 1] >= 1000.0 / 60 - 0.01, $"frame {i} came {shown[i] - shown[i - 1]:F2} ms after the last");
    }
}
