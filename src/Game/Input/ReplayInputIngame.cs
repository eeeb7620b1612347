using System.Globalization;
using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// The recorder: while the mouse button is down it appends one instruction a frame to a
/// recording (press, then drags, then release) and writes each one to the log. Placed in a
/// scene only while developing; saving the recording is left to whoever placed it.
public sealed class ReplayInputIngame : Behaviour
{
    /// The recording to append to; a new one, named by the clock, when none is given.
    public ReplayInput? _in;

    float start;
    bool isMouseDown;
    Vector2 initialResolution;

    /// The recording being made.
    public ReplayInput? recording => _in;

    protected override void Start()
    {
        start = Time.time;
        isMouseDown = false;
        initialResolution = Camera.main is { } cam
            ? new Vector2(cam.pixelWidth, cam.pixelHeight)
            : new Vector2(Screen.width, Screen.height);
        if (_in is null)
        {
            _in = new ReplayInput("replay-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
            Log.Message($"recording the input as \"{_in.name}\"");
        }
    }

    protected override void Update()
    {
        var down = PointerInput.GetMouseButtonDown(0);
        var up = PointerInput.GetMouseButtonUp(0);
        if (down) isMouseDown = true;
        if (up) isMouseDown = false;

        ReplayInput.INPUT.EType kind;
        if (up) kind = ReplayInput.INPUT.EType.release;
        else if (down) kind = ReplayInput.INPUT.EType.press;
        else if (isMouseDown) kind = ReplayInput.INPUT.EType.drag;
        else return;

        // A fraction of the screen, so a replay lands on the same spot on a screen of another size.
        var size = Vector2.Max(initialResolution, Vector2.One);
        var position = PointerInput.mousePosition / size;
        var time = Time.time - start;
        _in!.AddInstruction(new ReplayInput.INPUT(kind, position, time));
        Log.Message(string.Create(CultureInfo.InvariantCulture, $"[{time}] Add {kind} at {position.X}:{position.Y};"));
    }
}
