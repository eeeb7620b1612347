using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// The scene's one reader of the finger. Each frame it turns a single touch into calls on the
/// touchables of the object under the finger: a press calls `OnTouch` of every enabled touchable
/// there, those that answer true are held, and the end of the touch calls `OnRelease` on every
/// held one. Two or more fingers are ignored: a small child's second hand must not confuse it.
/// A recording played back (`StartFakeInput`) is a finger like any other to it: the pointer's
/// stand-in, which goes on from one scene to the next by itself. It does its work
/// at the very start of each frame, before anything has moved since the picture was drawn.
public sealed class TouchEventManager : Behaviour
{
    // The one this engine runs with; read through the engine, so a new engine starts without it.
    static Slot<TouchEventManager> Live => EngineInstance.current.State<Slot<TouchEventManager>>();

    /// The manager of the scene, set when it comes up; not made on demand. None once it is
    /// destroyed (with its scene), so a scene without one never reaches the last scene's.
    public static TouchEventManager? instance => Live.value.IsPresent() ? Live.value : null;

    /// Set by a press whose object carries any touchable, enabled or not; cleared when the touch ends.
    public bool hitSomething { get; set; }

    /// Set by a press that reached an enabled touchable; cleared when the touch ends.
    public bool hitSomethingEnable { get; set; }

    /// Every active touchable. Dispatch looks the touchables of the hit object up itself.
    public List<Touchable> OnPress = new();

    /// Every active touchable that can be held.
    public List<TouchableAndRelease> OnRelease = new();

    /// The held touchables, in the order they were pressed; an entry is emptied while a release
    /// goes through the list, and the empty ones are removed after it.
    public List<TouchableAndRelease?> currentTouch = new();

    /// Whether a trigger collider can take a press. Off, a trigger on top hides what lies under it.
    public bool doesTriggersAreHit;

    /// True when the last press hit an object named "Grid" that carries no touchable.
    public bool touchGrid;

    Vector3 _backUpInputPosition;

    public int currentTouchQt => currentTouch?.Count ?? 0;

    /// A finger is on the screen: a real one, or a replayed press not yet released.
    public bool isFingerDown => PointerInput.touchCount > 0;

    /// The screen position (pixels, depth 0) of the last single touch, stored at the end of each
    /// frame's dispatch; the name is the game's old one, the consumer converts it to the world.
    public Vector3 lastInputOnWorld => _backUpInputPosition;

    /// Whether a replay is running (it has instructions left).
    public bool isReplaying => PointerInput.standIn is ReplayPointer { isPlaying: true };

    protected override void OnEnable()
    {
        Live.value = this;
        OnPress = new List<Touchable>();
        OnRelease = new List<TouchableAndRelease>();
        currentTouch = new List<TouchableAndRelease?>();
        // Touchables that came up before this manager (earlier in the scene, or while a scene
        // was loading) are taken in now, so the order of objects in a scene does not matter.
        foreach (var t in Touchable.active)
        {
            RegisterOnPress(t);
            if (t is TouchableAndRelease r) RegisterOnRelease(r);
        }
    }

    // The finger is read before anything moves in the frame, so a press is judged against the
    // world as the child saw it when her finger came down: the view and everything in it as
    // they were last drawn.
    protected override void EarlyUpdate()
    {
        if (IsInputDown()) MouseDown(Flat(GetInputPosition()));
        // A press on the UI is a press too for what counts them, though no touchable hears it.
        else if (PointerInput.touchCount == 1 && PointerInput.GetTouch(0).phase == TouchPhase.Began) pressCount++;
        if (IsInputUp()) EndTouch();
        UpdateLastInputPosition();
    }

    // ---- the finger

    public bool IsInputDown() =>
        !UiSystem.IsPointerOverUi() && PointerInput.touchCount == 1 && PointerInput.GetTouch(0).phase == TouchPhase.Began;

    public bool IsInputStillDown() =>
        PointerInput.touchCount == 1 && PointerInput.GetTouch(0).phase is TouchPhase.Stationary or TouchPhase.Moved;

    public bool IsInputUp() =>
        PointerInput.touchCount == 1 && PointerInput.GetTouch(0).phase is TouchPhase.Ended or TouchPhase.Canceled;

    /// Screen position of the single touch (depth 0); zero unless exactly one touch is present.
    public Vector3 GetInputPosition() =>
        PointerInput.touchCount == 1 ? new Vector3(PointerInput.GetTouch(0).position, 0) : Vector3.Zero;

    public void UpdateLastInputPosition()
    {
        if (PointerInput.touchCount == 1) _backUpInputPosition = new Vector3(PointerInput.GetTouch(0).position, 0);
    }

    // ---- dispatch

    /// A press at a screen position: the touchables of the first object there hear `OnTouch`.
    public void MouseDown(Vector2 pos) => Press(pos, UiSystem.IsPointerOverUi());

    // A press's hits and the touchables of the hit object, kept between presses so a tap
    // allocates nothing; a press made from inside a touch (a touchable pressing again) gets
    // lists of its own, as the outer press is still walking these.
    readonly List<RaycastHit2D> _hits = new();
    readonly List<Touchable> _touchables = new();
    int _pressDepth;

    /// Presses so far, on the world or on the UI, real or replayed: a trip that one tap started
    /// (Tovik on his way through a door) is called off by the next.
    public int pressCount { get; private set; }

    void Press(Vector2 pos, bool overUi)
    {
        pressCount++;
        touchGrid = false;
        if (overUi) return;
        var camera = Camera.main;
        if (camera is null)
        {
            Log.ErrorOnce("touch-no-camera", "TouchEventManager: no main camera to find what the finger touched");
            return;
        }
        var outer = _pressDepth == 0;
        _pressDepth++;
        try { Dispatch(camera, pos, outer ? _hits : new List<RaycastHit2D>(), outer ? _touchables : new List<Touchable>()); }
        finally
        {
            _pressDepth--;
            if (outer) { _hits.Clear(); _touchables.Clear(); }
        }
    }

    void Dispatch(Camera camera, Vector2 pos, List<RaycastHit2D> hits, List<Touchable> touchables)
    {
        // The camera looks along z, so the ray has no direction in the plane: a point query at
        // the touch, the collider drawn on top first.
        var ray = camera.ScreenPointToRay(new Vector3(pos, 0));
        if (Physics2D.RaycastAll(new Vector2(ray.origin.X, ray.origin.Y), new Vector2(ray.direction.X, ray.direction.Y), hits) == 0) return;

        // Only what is on top counts: a trigger there hides whatever lies beneath it.
        var first = hits[0].collider!;
        if (first.isTrigger && !doesTriggersAreHit) return;

        if (first.sceneObject.GetComponents(touchables) == 0)
        {
            if (first.sceneObject.name == "Grid") touchGrid = true;
            return;
        }
        hitSomething = true;
        foreach (var t in touchables)
        {
            if (!t.enabled) continue;
            hitSomethingEnable = true;
            if (!Touch(t)) continue;
            if (t is TouchableAndRelease held) Hold(held);
            else Log.ErrorOnce($"touch-held-{t.GetType().Name}", $"{t.GetType().Name} answered true to a touch but cannot be released; it is not held");
        }
    }

    /// The end of a touch: every held touchable hears `OnRelease`; those answering true are let go,
    /// as are those destroyed since they were pressed.
    public void MouseUp()
    {
        for (var i = 0; i < currentTouch.Count; i++)
        {
            var t = currentTouch[i];
            if (!t.IsPresent()) continue;
            if (Release(t!)) currentTouch[i] = null;
        }
        currentTouch.RemoveAll(t => !t.IsPresent());
    }

    /// Cancels every hold: each held touchable hears `ResetRelease` once, none hears `OnRelease`.
    public void ReleaseAll()
    {
        for (var i = 0; i < currentTouch.Count; i++)
        {
            var t = currentTouch[i];
            if (!t.IsPresent()) continue;
            currentTouch[i] = null;
            try { t!.ResetRelease(); }
            catch (Exception e) { Log.Error($"ResetRelease of {t} failed: {e}"); }
        }
        currentTouch.RemoveAll(t => !t.IsPresent());
    }

    /// Holds a touchable without a press on it, so it hears `OnRelease` at the next touch end.
    /// With `forceTouch` it is first touched, and held only if it answers true, as after a press.
    public void ForceRegisterTouch(TouchableAndRelease? pTouch, bool forceTouch)
    {
        if (!pTouch.IsPresent()) return;
        if (forceTouch && !Touch(pTouch!)) return;
        Hold(pTouch!);
    }

    public void RegisterOnPress(Touchable pTouch) => OnPress.Add(pTouch);
    public void UnregisterOnPress(Touchable pTouch) => OnPress.Remove(pTouch);
    public void RegisterOnRelease(TouchableAndRelease pTouch) => OnRelease.Add(pTouch);
    public void UnregisterOnRelease(TouchableAndRelease pTouch) => OnRelease.Remove(pTouch);

    // A touchable is held at most once: held twice it would hear two releases for one touch end.
    void Hold(TouchableAndRelease t)
    {
        if (!currentTouch.Contains(t)) currentTouch.Add(t);
    }

    void EndTouch()
    {
        hitSomething = false;
        hitSomethingEnable = false;
        MouseUp();
    }

    // A touchable that fails is reported and treated as not wanting the touch, or as done with
    // it, so one broken object never leaves the others stuck.
    static bool Touch(Touchable t)
    {
        try { return t.OnTouch(); }
        catch (Exception e)
        {
            Log.Error($"OnTouch of {t} failed: {e}");
            return false;
        }
    }

    static bool Release(TouchableAndRelease t)
    {
        try { return t.OnRelease(); }
        catch (Exception e)
        {
            Log.Error($"OnRelease of {t} failed: {e}");
            return true;
        }
    }

    // ---- replay

    /// Plays a recording from its start as the pointer's stand-in finger, one instruction a frame
    /// at most, timed from now; it goes on across scene changes until its instructions run out.
    public void StartFakeInput(ReplayInput? _in)
    {
        Log.Message("Start Fake Input");
        ReplayPointer.Installed().Play(_in);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
