using Tovik.Engine;

namespace Tovik.Desktop;

/// Counts what whole frames of the window allocate, from one drawing to the next (so the game's
/// logic, the drawing and the host's own work between frames all count), and writes it to the
/// log once: the frames after a warm-up, up to a fixed frame. A played frame should allocate
/// nothing; this is how a run of the real window shows it (`--frames` past the last one).
public sealed class FrameAllocationMeter
{
    public const int WarmUpFrames = 120, LastFrame = 600;

    int _frame;
    long _last, _total;

    /// Called once a frame, at the same point of it.
    public void Tick()
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        _frame++;
        if (_frame > WarmUpFrames + 1 && _frame <= LastFrame + 1) _total += now - _last;
        _last = now;
        if (_frame == LastFrame + 1)
            Log.Message($"frames {WarmUpFrames + 1} to {LastFrame} allocated {_total} bytes ({(double)_total / (LastFrame - WarmUpFrames):0.#} a frame)");
    }
}
