using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Navigation;

namespace Tovik.Game.Characters;

/// The sea wolf: his boat comes out at one of its spawn points and patrols the waypoints (in
/// order, for ever, or to one random waypoint where it stays). A cannonball that reaches him stops
/// him for a dizzy moment, or sinks him once his hit points are gone. His own cannon, if he
/// carries one, fires now and then. The behaviour is one status word: a main state in the low
/// bits and its sub-state above.
public class LoupDeMer : AgentBase
{
    [Flags]
    public enum Status
    {
        None = 0,
        Moves = 1,
        Attack = 2,
        Treasure = 4,
        Shot = 8,
        Moves_NotSpawned = 256,
        Moves_Spawned = 512,
        Moves_Moving = 1024,
        Moves_Waiting = 2048,
        Attack_Moving = 4096,
        Attack_Staying = 8192,
        Shot_Shot = 65536,
        Shot_Delay = 131072,
        Shot_Sinking = 262144,
    }

    public const int stateMask = 15, movesMask = 3840, maskAttack = 12288, maskShot = 458752;

    /// A remaining path shorter than this, on a plan that did not reach its waypoint, is planned
    /// again.
    const float ReplanDistance = 1;

    public string staticTrigger = "";
    public int staticIndex;
    public string runTrigger = "";
    public int runIndex;
    public string shotTrigger = "";
    public int shotIndex;
    public string sinkTrigger = "";
    public int sinkIndex;
    public string chaseTrigger = "";
    public int chaseIndex;
    /// Where he may come out.
    public SceneObject[] spawns = Array.Empty<SceneObject>();
    /// Patrols the waypoints in order, for ever; otherwise goes to one random waypoint and stays.
    public bool wanderAround;
    /// Seconds of waiting at a waypoint before going on.
    public float delayWander = 1;
    public SceneObject[] wayPoints = Array.Empty<SceneObject>();
    public bool uniqueWP;
    /// His own cannon, found in his hierarchy at the first frame.
    public Cannon? cannon;
    /// The random pause between two shots of his cannon, seconds.
    public float shootDelayMin = 1, shootDelayMax = 10;
    public bool canShoot = true;
    public Status currentStatus;
    public bool init;
    // Kept for the attack the level data may one day ask for; nothing reads them yet.
    public float delayShoot = 2;
    public float distanceAttack = 2;
    public float distanceShoot = 8;
    public float distanceLetGo = 10;
    public float lastShoot;
    /// The waiting at this waypoint has taken its decision.
    public bool entered;
    /// The path status right after the last plan.
    public PathStatus previousStatus = PathStatus.NONE;
    /// The current waypoint.
    public int previousWp;
    public SceneObject? treasure;
    /// Seconds of the dizzy pause after a hit.
    public float delayShot = 2;
    /// Seconds between sinking and being gone.
    public float delaySink = 2;
    /// Hit points: each ball takes one, and the ball that leaves none sinks him.
    public int pdv;
    /// Frame-clock time of the last hit.
    public float lastShot;
    /// Ends the dizzy pause at the next frame.
    public bool cutShot;
    /// What the level sets going as he sinks (his treasure washing ashore, a fanfare).
    public EventAnimation[] sinkActions = Array.Empty<EventAnimation>();
    /// Heard as he goes down; played through the level's sound bank, so it outlasts him.
    public SoundClip? sinkSound;
    /// His voice: a laugh when tapped (scene data), a startled cry when a ball strikes him, a long
    /// "oh no" as he sinks. The one on his own object when left empty.
    public Voice? voice;

    // The status held when a ball struck, given back when the dizziness ends.
    Status _beforeShot;
    // The waypoint now aimed at turned out out of reach: where the plan ends counts as reached.
    bool _unreachable;
    DelayedCall? _shootTimer, _wanderTimer;

    int MainState => (int)currentStatus & stateMask;

    protected override void Start()
    {
        if (!init) FirstFrame();
    }

    void FirstFrame()
    {
        init = true;
        base.Start();
        cannon = GameActions.GetComponentHierarchy<Cannon>(sceneObject);
        voice ??= GetComponent<Voice>();
        _shootTimer = new DelayedCall(this, Shoot_RestartDelay);
        _wanderTimer = new DelayedCall(this, WanderOn);
        if (cannon is not null && canShoot) _shootTimer.Start(Rng.Range(shootDelayMin, shootDelayMax));
        currentStatus = Status.Moves | Status.Moves_NotSpawned;
    }

    protected override void Update()
    {
        if (!init) FirstFrame();
        CheckMove();
        var main = MainState;
        if (main == (int)Status.Shot) ShotStep();
        else if (main == (int)Status.Moves) MovesStep();
    }

    public override Vector2 GoTo(Vector2 destination)
    {
        base.GoTo(destination);
        previousStatus = navAgent?.GetPathStatus() ?? PathStatus.NONE;
        var d = GetDestination();
        var scale = transform.localScale;
        var x = transform.position.X;
        if ((d.X < x && scale.X > 0) || (d.X > x && scale.X < 0)) transform.localScale = scale with { X = -scale.X };
        return d;
    }

    /// Ends the dizzy pause early (for an animation event).
    public void CutShotDelay() => cutShot = true;

    /// Asks the cannon to fire, then waits a new random while for the next shot. Switched off
    /// (another game mode), he holds his fire but keeps the rhythm.
    public void Shoot_RestartDelay()
    {
        if (canShoot && cannon.IsPresent() && isActiveAndEnabled) cannon.AskShoot();
        _shootTimer?.Start(Rng.Range(shootDelayMin, shootDelayMax));
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.sceneObject.GetComponent<Cannonball>() is null) return;
        // A second ball while he is dizzy or sinking is ignored.
        if (MainState == (int)Status.Shot) return;
        _beforeShot = currentStatus;
        currentStatus = Status.Shot | Status.Shot_Shot;
    }

    // ---- patrolling

    void MovesStep()
    {
        switch ((Status)((int)currentStatus & movesMask))
        {
            case Status.Moves_NotSpawned:
                if (spawns.Length > 0)
                {
                    var at = spawns[Rng.Range(0, spawns.Length)];
                    if (at.IsPresent())
                    {
                        var p = at.transform.position;
                        transform.position = new Vector3(p.X, p.Y, transform.position.Z);
                    }
                    sceneObject.SetActive(true);
                    currentStatus = Status.Moves | Status.Moves_Spawned;
                }
                SetAnimationTrigger(staticTrigger);
                break;
            case Status.Moves_Spawned:
                MoveToWayPoint(true);
                break;
            case Status.Moves_Moving:
                CheckPosition();
                break;
            case Status.Moves_Waiting:
                Wander();
                break;
        }
    }

    /// Sets off to a waypoint: with `newPick` the next one of the patrol (or a random one).
    public void MoveToWayPoint(bool newPick)
    {
        if (wayPoints.Length == 0)
        {
            Log.MessageOnce($"sea-wolf-no-waypoints-{sceneObject.name}", $"{transform.Path}: the sea wolf has no waypoints and waits where he is");
            SetAnimationTrigger(staticTrigger);
            currentStatus = Status.Moves | Status.Moves_Waiting;
            return;
        }
        if (newPick)
        {
            SetAnimationTrigger(runTrigger);
            previousWp = wanderAround ? (previousWp + 1) % wayPoints.Length : Rng.Range(0, wayPoints.Length);
            _unreachable = false;
        }
        var target = wayPoints[previousWp];
        var p = target.IsPresent() ? target.transform.position : transform.position;
        GoTo(new Vector2(p.X, p.Y));
        currentStatus = Status.Moves | Status.Moves_Moving;
    }

    void CheckPosition()
    {
        if (Moving && DistanceRemaining() < ReplanDistance && previousStatus != PathStatus.COMPLETE && !_unreachable)
        {
            MoveToWayPoint(false);
            // Planned again from close by and still short of it: the waypoint is out of reach,
            // and the end of this plan is as near as he gets.
            if (previousStatus != PathStatus.COMPLETE && DistanceRemaining() < ReplanDistance)
            {
                _unreachable = true;
                Log.MessageOnce($"sea-wolf-unreachable-{sceneObject.name}-{previousWp}", $"{transform.Path}: waypoint {previousWp} cannot be reached; the sea wolf stops as near as he can");
            }
        }
        if (!Moving && (previousStatus == PathStatus.COMPLETE || wayPoints.Length == 0 || _unreachable))
        {
            currentStatus = Status.Moves | Status.Moves_Waiting;
            SetAnimationTrigger(staticTrigger);
        }
    }

    void Wander()
    {
        if (entered) return;
        entered = true;
        if (!wanderAround) return;
        if (delayWander > 0) _wanderTimer?.Start(delayWander);
        else WanderOn();
    }

    void WanderOn()
    {
        // A ball that struck while he waited has its own ending: the wait starts again after it.
        if (MainState != (int)Status.Moves) return;
        if (pdv <= 0) return;
        entered = false;
        MoveToWayPoint(true);
    }

    // ---- hit

    void ShotStep()
    {
        switch ((Status)((int)currentStatus & maskShot))
        {
            case Status.Shot_Shot:
                cutShot = false;
                Moving = false;
                lastShot = Time.time;
                // A wait cut short by the ball begins again once he comes to.
                _wanderTimer?.Cancel();
                entered = false;
                pdv--;
                if (pdv <= 0)
                {
                    SetAnimationTrigger(sinkTrigger);
                    currentStatus = Status.Shot | Status.Shot_Sinking;
                    GameActions.PlayAnimations(sinkActions);
                    if (sinkSound is not null) SoundBank.Play(sinkSound);
                    voice?.Say(Voice.UhOh);
                }
                else
                {
                    SetAnimationTrigger(shotTrigger);
                    currentStatus = Status.Shot | Status.Shot_Delay;
                    voice?.Say(Voice.Surprised);
                }
                break;
            case Status.Shot_Delay:
                if (Time.time - lastShot > delayShot || cutShot)
                {
                    lastShot = 0;
                    Recover();
                }
                break;
            case Status.Shot_Sinking:
                if (Time.time - lastShot > delaySink)
                {
                    lastShot = 0;
                    SceneObject.Destroy(sceneObject);
                }
                break;
        }
    }

    // Back to what he was doing when the ball struck: on his way, he sets off to the same
    // waypoint again (the hit cancelled the path); waiting, he waits anew; not yet out or not yet
    // under way, he carries on from there.
    void Recover()
    {
        var before = _beforeShot;
        if (((int)before & stateMask) != (int)Status.Moves) before = Status.Moves | Status.Moves_Moving;
        currentStatus = before;
        if (((int)before & movesMask) == (int)Status.Moves_Moving)
        {
            if (wayPoints.Length > 0) MoveToWayPoint(false);
            SetAnimationTrigger(runTrigger);
        }
        else SetAnimationTrigger(staticTrigger);
    }
}
