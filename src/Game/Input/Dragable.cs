using System.Collections;
using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// Something the child picks up with a finger: while the finger is down the object's centre
/// follows it; when the finger lifts the object goes back to where the drag began, gliding
/// (`lerp`) or at once. Its object needs a 2D collider for the press to find it.
public class Dragable : TouchableAndRelease
{
    /// On release, glide back (true) or jump back (false).
    public bool lerp = true;

    /// Growth of the glide parameter per second: the glide lasts at most 1/speed seconds.
    public float speed = 2;

    /// Whether the object may be grabbed again while it is still gliding back.
    public bool dragableReposition;

    Vector3 startingPosition;
    Vector2 lastInput;
    Routine? _follow;
    Routine? _glide;
    readonly List<FollowSteps> _follows = new();
    readonly List<GlideSteps> _glides = new();

    /// A drag is under way: the finger holds the object.
    protected bool pressed;

    /// At rest: no drag and no glide under way.
    bool ended = true;

    /// Whether the object is at rest (no drag, no glide).
    public bool isAtRest => ended;

    /// Whether a finger holds the object now.
    public bool isDragged => pressed;

    protected override void Awake() => startingPosition = transform.position;

    protected override void Start()
    {
        if (GetComponent<Collider2D>() is null)
            Log.Error($"{this}: a draggable object needs a 2D collider, or no finger can pick it up");
        SetState(GameMode.States.PlayMode);
        base.Start();
    }

    public override bool OnTouch()
    {
        // Still gliding back (or already held): the touch is kept but moves nothing.
        if (!dragableReposition && !ended) return true;
        // The follow loop also stops when the object is switched off; a new drag brings it back.
        if (!pressed || _follow is not { isDone: false }) _follow = TakeFollow().StartOn(this);
        pressed = true;
        lastInput = GetLastInput();
        if (ended) startingPosition = transform.localPosition;
        ended = false;
        transform.position = new Vector3(lastInput, startingPosition.Z);
        return true;
    }

    public override bool OnRelease()
    {
        EndDrag();
        return true;
    }

    /// A cancelled hold ends the drag as a release does, so the object never stays where the
    /// finger left it; a subclass's own release (a target reached, a win) is not run.
    public override void ResetRelease() => EndDrag();

    void EndDrag()
    {
        pressed = false;
        if (lerp && sceneObject.activeInHierarchy && speed > 0)
        {
            // A subclass's own glide is an ordinary routine, or steps it keeps for the next drop.
            var glide = GoToInitialPostition();
            _glide = glide is ReusableSteps steps ? steps.StartOn(this) : StartRoutine(glide);
            return;
        }
        if (lerp && speed <= 0) Log.ErrorOnce($"dragable-speed-{name}", $"{this}: glide speed {speed} never arrives; it jumps back instead");
        transform.localPosition = startingPosition;
        ended = true;
    }

    // A glide stops with its object: switched off on the way home, the object lands there at
    // once, so it is never left half way, unable to be picked up again.
    protected override void OnEnable()
    {
        base.OnEnable();
        LandIfGlideStopped();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!sceneObject.activeInHierarchy) LandIfGlideStopped();
    }

    void LandIfGlideStopped()
    {
        if (ended || pressed || _glide is { isDone: false }) return;
        transform.localPosition = startingPosition;
        ended = true;
        OnGlideCutShort();
    }

    /// The object was put home at once because its glide was stopped on the way.
    protected virtual void OnGlideCutShort() { }

    /// The finger's last position, in the world.
    public Vector2 GetLastInput()
    {
        var manager = TouchEventManager.instance;
        var camera = Camera.main;
        if (manager is null || camera is null) return lastInput;
        var world = camera.ScreenToWorldPoint(manager.lastInputOnWorld);
        return new Vector2(world.X, world.Y);
    }

    // The follow and the glide run hand-written steps that are kept for the next drag once
    // their run is over, so picking things up again and again allocates nothing.

    /// Follows the finger at the end of every frame, after the touch manager has stored where
    /// the finger is in that frame. Steps for one run.
    public IEnumerator MyUpdate() => TakeFollow();

    FollowSteps TakeFollow() => ReusableSteps.TakeFree(_follows) ?? ReusableSteps.Keep(_follows, new FollowSteps(this));

    /// The glide home: each frame the object covers the fraction t of what remains, t growing
    /// by speed × delta, so it starts slowly, speeds up, and arrives within 1/speed seconds.
    /// A new grab stops it where it is. Steps for one run.
    public virtual IEnumerator GoToInitialPostition() =>
        ReusableSteps.TakeFree(_glides) ?? ReusableSteps.Keep(_glides, new GlideSteps(this));

    sealed class FollowSteps(Dragable owner) : ReusableSteps
    {
        bool _begun, _over;

        public override object? Current => Wait.EndOfFrame;

        protected override void Rewind() => _begun = _over = false;

        public override bool MoveNext()
        {
            if (_over) return false;
            if (_begun && !owner.pressed) { _over = true; return false; }
            if (_begun)
            {
                owner.lastInput = owner.GetLastInput();
                owner.transform.position = new Vector3(owner.lastInput, owner.startingPosition.Z);
            }
            _begun = true;
            return true;
        }
    }

    sealed class GlideSteps(Dragable owner) : ReusableSteps
    {
        float _t;
        bool _over;

        public override object? Current => null;

        protected override void Rewind()
        {
            _t = 0;
            _over = false;
        }

        public override bool MoveNext()
        {
            if (_over) return false;
            var transform = owner.transform;
            if (!owner.pressed && _t < 1)
            {
                var here = transform.localPosition;
                var home = owner.startingPosition;
                var toward = Vector2.Lerp(new Vector2(here.X, here.Y), new Vector2(home.X, home.Y), _t);
                transform.localPosition = new Vector3(toward, 0);
                _t += owner.speed * Time.deltaTime;
                return true;
            }
            _over = true;
            if (owner.pressed) return false;
            // The last step leaves a sliver of the way (all of it when one frame is longer than the
            // whole glide): the object lands exactly where it started, at its own depth.
            transform.localPosition = owner.startingPosition;
            owner.ended = true;
            return false;
        }
    }
}
