using System.Diagnostics;
using System.Globalization;

namespace Tovik.Desktop;

/// The wall time between one drawn frame and the next, averaged over a run after its first
/// frames (loading, first rasterising and the JIT would hide what a frame costs), for the log
/// of the last frame: how a window size or a scene costs in drawing.
public sealed class FrameTimes
{
    /// Frames left out at the start of a run.
    public const int WarmUpFrames = 60;

    long _last, _sum;
    int _frames, _counted;

    /// Called once a frame, after the picture went to the screen.
    public void FrameShown(long timestamp)
    {
        if (_frames++ > WarmUpFrames) { _sum += timestamp - _last; _counted++; }
        _last = timestamp;
    }

    public void FrameShown() => FrameShown(Stopwatch.GetTimestamp());

    /// "frames 62-300: 14.21 ms a frame (70.4 fps)", or null for a run too short to say.
    public string? Describe()
    {
        if (_counted == 0) return null;
        var ms = _sum * 1000.0 / Stopwatch.Frequency / _counted;
        return string.Create(CultureInfo.InvariantCulture, $"frames {_frames - _counted + 1}-{_frames}: {ms:F2} ms a frame ({1000 / ms:F1} fps)");
    }
}
