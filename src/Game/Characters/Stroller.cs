using System.Numerics;
using Tovik.Engine;
using Tovik.Game.Core;
using Tovik.Game.Input;
using Tovik.Game.Navigation;

namespace Tovik.Game.Characters;

/// A creature that strolls round its stops, one stop on at each tap (a tap passed on from
/// something far away reaches it too) and, with a rest time, by itself once it has rested: the
/// monkey walking her winding trail, the butterfly gliding from flower to flower. It moves with
/// the mover on its object: a mesh agent, which follows a shape the grid cannot, or a mover that
/// glides straight there. Reaching a stop plays that stop's events; a tap while it is on its way
/// only answers with its sound.
public class Stroller : Touchable
{
    /// Closer than this to a stop, in world units, the creature is there.
    const float There = 0.15f;

    public class Stop
    {
        public SceneObject? place;
        /// Played each time the creature gets there.
        public EventAnimation[] arrive = Array.Empty<EventAnimation>();
    }

    public GameMode.States gameState = GameMode.States.PlayMode;
    public Stop[] stops = Array.Empty<Stop>();
    /// World units a second along a mesh; a gliding mover keeps its own pace.
    public float speed = 1.5f;
    /// Seconds resting at a stop before going on alone; 0 waits for a tap.
    public float rest;
    /// Played at each tap, with the moment Touch.
    public EventSound[] sounds = Array.Empty<EventSound>();
    /// Its animator's bool that is true while it is on its way.
    public Animator? anim;
    public string walkingBool = "Walking";
    /// The picture turned to face the way it goes (its x scale mirrored when going west).
    public Transform? body;

    /// The stop it is at, or heading for.
    public int current;
    public bool going;

    CustomNavAgent? _mesh;
    IAgent? _glider;
    float _rested;
    float _bodyScale = 1;

    protected override void Start()
    {
        SetState(gameState);
        base.Start();
        _mesh = GetComponent<CustomNavAgent>();
        if (_mesh is null) _glider = GetComponent<IAgent>();
        if (_mesh is null && _glider is null)
            Log.ErrorOnce($"stroller-{GetHashCode()}", $"{transform.Path}: a stroller needs a mesh agent or another mover on its object");
        _mesh?.SetSpeed(speed);
        if (body.IsPresent()) _bodyScale = Math.Abs(body!.localScale.X);
    }

    public override bool OnTouch()
    {
        GameActions.PlaySounds(sounds, EventTime.Touch);
        if (!going) GoOn();
        return false;
    }

    /// Sets off for the next stop.
    public void GoOn()
    {
        if (stops.Length == 0 || (_mesh is null && _glider is null)) return;
        current = (current + 1) % stops.Length;
        var place = stops[current].place;
        if (!place.IsPresent()) return;
        var p = place!.transform.position;
        var to = new Vector2(p.X, p.Y);
        if (_mesh is not null)
        {
            _mesh.InitiateMove(to, true);
            // Without a mesh or a way there it stays put, rather than "arriving" where it stands.
            if (_mesh.GetPathStatus() == PathStatus.INVALID) return;
        }
        else _glider!.GoTo(to);
        going = true;
        _rested = 0;
        Face(to.X - transform.position.X);
        if (anim.IsPresent()) anim!.SetBool(walkingBool, true);
    }

    protected override void Update()
    {
        if (!going)
        {
            if (rest <= 0) return;
            _rested += Time.deltaTime;
            if (_rested >= rest) GoOn();
            return;
        }
        if (!Arrived()) return;
        going = false;
        if (anim.IsPresent()) anim!.SetBool(walkingBool, false);
        GameActions.PlayAnimations(stops[current].arrive);
    }

    bool Arrived()
    {
        if (_mesh is not null) return !_mesh.Moving() && _mesh.GetDistanceRemaining() < There;
        return _glider is not null && _glider.DistanceRemaining() < There;
    }

    void Face(float dx)
    {
        if (!body.IsPresent() || Math.Abs(dx) < 0.01f) return;
        var s = body!.localScale;
        body.localScale = new Vector3(dx < 0 ? -_bodyScale : _bodyScale, s.Y, s.Z);
    }
}
