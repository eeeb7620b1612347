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
    /// An engine's pointer: its source, its stand-in and the touch worked out this frame.
    internal sealed class State
    {
        internal IPointerSource? source;
        internal IPointerStandIn? standIn;
        internal bool wasDown, wasStandIn;
        internal Vector2 lastPosition;
        internal Touch touch;
        internal int touchCount;
        internal readonly HashSet<Key> keysDown = new();
    }

    static State S => EngineInstance.current.pointer;
    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// Where the pointer is read from (the host's window or a test's scripted pointer).
    public static IPointerSource? source { get => S.source; set => S.source = value; }

    /// A finger that stands in for the person's while hers is up (a replayed recording). It
    /// belongs to the pointer, not to a scene, so it goes on from one scene to the next.
    public static IPointerStandIn? standIn { get => S.standIn; set => S.standIn = value; }

    public static int touchCount => S.touchCount;
    public static Vector2 mousePosition => S.touch.position;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || S.touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "no such touch");
        return S.touch;
    }

    /// Mouse button 0 is the finger.
    public static bool GetMouseButton(int button) => button == 0 && S.touchCount > 0 && S.touch.phase != TouchPhase.Ended;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.touchCount > 0 && S.touch.phase == TouchPhase.Began;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.touchCount > 0 && S.touch.phase == TouchPhase.Ended;

    public static bool GetKeyDown(Key key) => S.keysDown.Contains(key);

    internal static void BeginFrame()
    {
        S.keysDown.Clear();
        if (S.source is null) { S.touchCount = 0; return; }
        foreach (var key in AllKeys)
            if (S.source.TakeKeyPress(key)) S.keysDown.Add(key);

        var down = S.source.isDown;
        var pos = S.source.position;
        var count = S.source.touchCount;
        var fromStandIn = false;
        if (S.standIn is { } standIn)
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
        if (down && S.wasDown && fromStandIn != S.wasStandIn)
        {
            S.touch = new Touch(0, S.lastPosition, Vector2.Zero, TouchPhase.Ended);
            S.touchCount = 1;
            S.wasDown = false;
            return;
        }
        S.wasStandIn = fromStandIn;
        if (down)
        {
            var phase = !S.wasDown ? TouchPhase.Began : pos != S.lastPosition ? TouchPhase.Moved : TouchPhase.Stationary;
            S.touch = new Touch(0, pos, S.wasDown ? pos - S.lastPosition : Vector2.Zero, phase);
            S.touchCount = Math.Max(1, count);
        }
        else if (S.wasDown)
        {
            // The frame the finger lifts still shows the touch, in its ended phase.
            S.touch = new Touch(0, S.lastPosition, Vector2.Zero, TouchPhase.Ended);
            S.touchCount = Math.Max(1, count);
        }
        else
        {
            S.touchCount = count;
            S.touch = S.touch with { position = pos, phase = TouchPhase.Ended };
        }
        S.wasDown = down;
        S.lastPosition = down ? pos : S.lastPosition;
    }
}
