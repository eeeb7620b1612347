using System.Numerics;
using Tovik.Engine;

namespace Tovik.Desktop;

/// What the window reported about the mouse's left button and the keys since the last frame.
/// `position` is in the window's own pixels: from the top-left corner, y down.
public readonly record struct PointerSample(bool down, bool pressed, bool released, Vector2 position, IReadOnlyList<Key> keys);

/// The mouse as the engine's finger. The window is sampled once a frame; this turns the
/// samples into the engine's view (pixels from the bottom-left, y up) and makes sure that a
/// click shorter than a frame is still seen, down for one frame and up the next, so a quick
/// tap on a touchpad reaches the game just like a slow press.
public sealed class WindowPointer : IPointerSource
{
    // Button states still to be shown, one per frame; neighbours always differ.
    readonly Queue<bool> _pending = new();
    readonly HashSet<Key> _keys = new();
    bool _lastQueued;

    public bool isDown { get; private set; }
    public Vector2 position { get; private set; }
    public int touchCount => isDown ? 1 : 0;

    /// Takes one frame's sample; `renderHeight` flips y, `pixelScale` maps window (screen)
    /// coordinates to render pixels where the two differ (high-density displays).
    public void Update(PointerSample sample, int renderHeight, float pixelScale = 1f)
    {
        position = new Vector2(sample.position.X * pixelScale, renderHeight - sample.position.Y * pixelScale);
        // By index: a foreach over the interface would allocate every frame.
        for (var i = 0; i < sample.keys.Count; i++) _keys.Add(sample.keys[i]);

        if (sample.pressed && !sample.down) { Queue(true); Queue(false); }       // a whole click between two samples
        else if (sample.released && sample.down) { Queue(false); Queue(true); }  // let go and pressed again
        else Queue(sample.down);

        // Frantic clicking must not make the finger lag behind: drop whole down-up pairs.
        while (_pending.Count > 2) { _pending.Dequeue(); _pending.Dequeue(); }
        if (_pending.Count > 0) isDown = _pending.Dequeue();
    }

    void Queue(bool down)
    {
        if (down == _lastQueued) return;
        _pending.Enqueue(down);
        _lastQueued = down;
    }

    public bool TakeKeyPress(Key key) => _keys.Remove(key);
}
