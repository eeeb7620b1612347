using System.Diagnostics;

namespace Tovik.Desktop;

/// Holds the window to a steady 60 frames a second. Each frame ends at a deadline one period
/// after the last one's, not one period after it ended, so a frame that ran a little late is
/// made up by a shorter wait after it and the rate stays at 60 on average (a limiter that waits
/// "a period minus this frame's time" loses every late frame for good: a frame that mostly
/// takes 14 ms then shows 53 fps). A frame later than a whole period starts the count afresh
/// instead of rushing the next frames to catch up.
public sealed class FramePacer
{
    // The last stretch before a deadline is waited out by yielding: a sleep can overshoot by a
    // millisecond or more on a busy machine.
    static readonly long SleepMargin = Stopwatch.Frequency * 2 / 1000;

    readonly long _period;
    long _deadline;
    bool _started;

    public FramePacer(double framesPerSecond) => _period = (long)Math.Round(Stopwatch.Frequency / framesPerSecond);

    /// The clock ticks to wait after a frame that ended at `now` (the Stopwatch's ticks).
    public long WaitAfterFrame(long now)
    {
        var next = _deadline + _period;
        if (!_started || now - next > _period)
        {
            _started = true;
            _deadline = now;
            return 0;
        }
        _deadline = next;
        return Math.Max(0, next - now);
    }

    /// Waits until this frame's deadline.
    public void Wait()
    {
        var start = Stopwatch.GetTimestamp();
        var end = start + WaitAfterFrame(start);
        while (true)
        {
            var left = end - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            if (left > SleepMargin) Thread.Sleep(1);
            else Thread.Yield();
        }
    }
}
