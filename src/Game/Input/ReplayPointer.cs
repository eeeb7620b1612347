using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// A recording played back as a finger of its own: each frame it takes at most one instruction
/// whose time has passed (press, drag, release) and holds the finger there, at the recording's
/// fraction of today's screen. The pointer reads it only while the person's finger is up; an
/// instruction that comes while she is touching is dropped, so she can always take over. It
/// belongs to the pointer, not to a scene, so one recording goes on from screen to screen.
public sealed class ReplayPointer : IPointerStandIn
{
    ReplayInput? _recording;
    int _next;
    float _begin;
    // A press that came while the finger was down: the finger lifts for a frame, then goes down.
    Vector2? _pressAfterLift;

    public bool isDown { get; private set; }
    public Vector2 position { get; private set; }

    /// Whether a recording has instructions left.
    public bool isPlaying => _recording is not null && _next < _recording.intstructionQt;

    /// The replay of the pointer input, made and put in place at its first use unless the host
    /// has installed its own.
    public static ReplayPointer Installed()
    {
        if (PointerInput.standIn is ReplayPointer replay) return replay;
        replay = new ReplayPointer();
        PointerInput.standIn = replay;
        return replay;
    }

    /// Plays a recording from its start, timed from now; one still playing is dropped.
    public void Play(ReplayInput? recording)
    {
        _recording = recording;
        _next = 0;
        _begin = Time.time;
        _pressAfterLift = null;
        isDown = false;
    }

    public void Advance(bool personDown)
    {
        if (personDown) isDown = false;
        if (_pressAfterLift is { } at)
        {
            _pressAfterLift = null;
            if (!personDown) (isDown, position) = (true, at);
            return;
        }
        if (_recording is null) return;
        _next = _recording.GetInstruction(_next, Time.time - _begin, out var instruction);
        if (instruction is null || personDown) return;
        var screen = instruction.position * ScreenSize();
        switch (instruction.nature)
        {
            case ReplayInput.INPUT.EType.press when isDown:
                isDown = false;
                _pressAfterLift = screen;
                break;
            case ReplayInput.INPUT.EType.press:
                (isDown, position) = (true, screen);
                break;
            case ReplayInput.INPUT.EType.drag when isDown:
                position = screen;
                break;
            case ReplayInput.INPUT.EType.release when isDown:
                // The touch ends where the finger last was, as a person's does.
                isDown = false;
                break;
        }
    }

    static Vector2 ScreenSize() =>
        Camera.main is { } cam ? new Vector2(cam.pixelWidth, cam.pixelHeight) : new Vector2(Screen.width, Screen.height);
}
