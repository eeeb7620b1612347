using System.Diagnostics;
using System.Globalization;

namespace Tovik.Desktop;

/// The wall time between one drawn frame and the next, averaged over a run after its first
/// frames (loading, first rasterising and the JIT would hide what a frame costs), for the log
/// of the last frame: how a window size or a scene costs in drawing. The processor time of the
/// whole process (the game and the software rasteriser's threads) is told too: on a busy
/// machine it says more steadily than the clock how much work a frame is.
public sealed class FrameTimes
{
    /// Frames left out at the start of a run.
    public const int WarmUpFrames = 60;

    long _last, _sum;
    TimeSpan _processorAtStart, _processorNow;
    int _frames, _counted;

    /// Called once a frame, after the picture went to the screen, with the clock and the
    /// process's processor time so far.
    public void FrameShown(long timestamp, TimeSpan processorTime)
    {
        if (_frames++ > WarmUpFrames) { _sum += timestamp - _last; _counted++; }
        else _processorAtStart = processorTime;
        _last = timestamp;
        _processorNow = processorTime;
    }

    public void FrameShown() => FrameShown(Stopwatch.GetTimestamp(), Environment.CpuUsage.TotalTime);

    /// "frames 62-300: 14.21 ms a frame (70.4 fps), 31.50 ms of processor time a frame", or
    /// null for a run too short to say.
    public string? Describe()
    {
        if (_counted == 0) return null;
        var ms = _sum * 1000.0 / Stopwatch.Frequency / _counted;
        var processor = (_processorNow - _processorAtStart).TotalMilliseconds / _counted;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {_frames - _counted + 1}-{_frames}: {ms:F2} ms a frame ({1000 / ms:F1} fps), {processor:F2} ms of processor time a frame");
    }
}
