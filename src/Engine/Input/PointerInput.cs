using System.Numerics;

namespace Tovik.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// One finger: position in screen pixels from the bottom-left, y up.
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

public enum Key { Back, Development, ToggleFullscreen, ToggleDebug }

/// The raw state of the pointer as a host or a test sees it right now.
public interface IPointerSource
{
    /// Whether the finger (mouse button 0) is down.
    bool isDown { get; }
    /// Position in screen pixels from the bottom-left corner, y up.
    Vector2 position { get; }
    /// Number of fingers down; a mouse reports 1 while its button is held, 0 otherwise.
    int touchCount { get; }
    /// Consumes the presses of a key since the last frame.
    bool TakeKeyPress(Key key);
}

/// A finger that plays by itself (a recording played back): read only while the person's finger
/// is up, so a person can always take over.
public interface IPointerStandIn
{
    /// Moves on to this frame, before it is read; `personDown` says whether the person's finger
    /// is down, and a stand-in lifts its own finger then.
    void Advance(bool personDown);
    bool isDown { get; }
    /// Position in screen pixels from the bottom-left corner, y up.
    Vector2 position { get; }
}

/// The pointer as the game reads it during a frame: a single-touch view of the mouse with
/// phases worked out from one frame to the next. Read once at the start of each frame.
public static class PointerInput
{
    static IPointerSource? _source;
    static IPointerStandIn? _standIn;
    static bool _wasDown, _wasStandIn;
    static Vector2 _lastPosition;
    static Touch _touch;
    static int _touchCount;
    static readonly HashSet<Key> KeysDown = new();
    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// Where the pointer is read from (the host's window or a test's scripted pointer).
    public static IPointerSource? source { get => _source; set => _source = value; }

    /// A finger that stands in for the person's while hers is up (a replayed recording). It
    /// belongs to the pointer, not to a scene, so it goes on from one scene to the next.
    public static IPointerStandIn? standIn { get => _standIn; set => _standIn = value; }

    public static int touchCount => _touchCount;
    public static Vector2 mousePosition => _touch.position;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || _touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "no such touch");
        return _touch;
    }

    /// Mouse button 0 is the finger.
    public static bool GetMouseButton(int button) => button == 0 && _touchCount > 0 && _touch.phase != TouchPhase.Ended;
    public static bool GetMouseButtonDown(int button) => button == 0 && _touchCount > 0 && _touch.phase == TouchPhase.Began;
    public static bool GetMouseButtonUp(int button) => button == 0 && _touchCount > 0 && _touch.phase == TouchPhase.Ended;

    public static bool GetKeyDown(Key key) => KeysDown.Contains(key);

    internal static void BeginFrame()
    {
        KeysDown.Clear();
        if (_source is null) { _touchCount = 0; return; }
        foreach (var key in AllKeys)
            if (_source.TakeKeyPress(key)) KeysDown.Add(key);

        var down = _source.isDown;
        var pos = _source.position;
        var count = _source.touchCount;
        var fromStandIn = false;
        if (_standIn is { } standIn)
        {
            var personDown = down || count > 0;
            standIn.Advance(personDown);
            if (!personDown && standIn.isDown)
            {
                (down, pos, count, fromStandIn) = (true, standIn.position, 1, true);
            }
        }
        // One finger taking over from the other is two touches: the one held ends in this frame
        // and the other begins in the next, so each press and release is heard.
        if (down && _wasDown && fromStandIn != _wasStandIn)
        {
            _touch = new Touch(0, _lastPosition, Vector2.Zero, TouchPhase.Ended);
            _touchCount = 1;
            _wasDown = false;
            return;
        }
        _wasStandIn = fromStandIn;
        if (down)
        {
            var phase = !_wasDown ? TouchPhase.Began : pos != _lastPosition ? TouchPhase.Moved : TouchPhase.Stationary;
            _touch = new Touch(0, pos, _wasDown ? pos - _lastPosition : Vector2.Zero, phase);
            _touchCount = Math.Max(1, count);
        }
        else if (_wasDown)
        {
            // The frame the finger lifts still shows the touch, in its ended phase.
            _touch = new Touch(0, _lastPosition, Vector2.Zero, TouchPhase.Ended);
            _touchCount = Math.Max(1, count);
        }
        else
        {
            _touchCount = count;
            _touch = _touch with { position = pos, phase = TouchPhase.Ended };
        }
        _wasDown = down;
        _lastPosition = down ? pos : _lastPosition;
    }

    internal static void Reset()
    {
        _source = null;
        _standIn = null;
        _wasDown = false;
        _wasStandIn = false;
        _lastPosition = default;
        _touch = default;
        _touchCount = 0;
        KeysDown.Clear();
    }
}
