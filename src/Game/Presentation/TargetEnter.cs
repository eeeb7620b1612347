using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// Reacts when a watched object comes within `detectionDistance` of this one and again when it
/// leaves (a crab that dives into the sand as Tovik comes near and peeks out once he has gone).
/// Each target has its own state, set at the first frame, so one that starts inside brings no
/// enter reaction; each crossing reacts once. Watchers are many, so they share one loop.
public class TargetEnter : Behaviour, IPooledCoroutine
{
    public class ObjDist : EventT<SceneObject>
    {
        public bool isOut;
    }

    const string Kind = nameof(TargetEnter);

    static ref MainCoroutine? pool => ref MainCoroutine.PoolOf<TargetEnter>();

    /// World units, measured in the ground's plane; a target exactly this far is inside.
    public float detectionDistance = 1;
    public ObjDist[] targets = Array.Empty<ObjDist>();
    public EventAnimation[] onEnter = Array.Empty<EventAnimation>();
    public EventAnimation[] onExit = Array.Empty<EventAnimation>();
    /// Played at the moments `Enter` and `Exit`.
    public EventSound[] sounds = Array.Empty<EventSound>();

    bool _started;

    /// The shared loop of every watcher (for tests and the debug view).
    public static MainCoroutine? Pool => pool;

    protected override void Start()
    {
        foreach (var t in targets)
            if (t is not null && t.item.IsPresent()) t.isOut = Distance(t.item) > detectionDistance;
        _started = true;
        Register();
    }

    public void Register() => MainCoroutine.Join(ref pool, Kind, this);

    public void Unregister() => MainCoroutine.Leave(pool, this);

    protected override void OnEnable()
    {
        if (_started) Register();
    }

    protected override void OnDisable() => Unregister();
    protected override void OnDestroy() => Unregister();

    public void Compute()
    {
        foreach (var t in targets)
        {
            if (t is null || !t.item.IsPresent()) continue;
            var d = Distance(t.item);
            if (d > detectionDistance && !t.isOut)
            {
                DoExit();
                t.isOut = true;
            }
            else if (d <= detectionDistance && t.isOut)
            {
                DoEnter();
                t.isOut = false;
            }
        }
    }

    public void DoEnter()
    {
        GameActions.PlayAnimations(onEnter);
        GameActions.PlaySounds(sounds, EventTime.Enter, 1, 1, 1);
    }

    public void DoExit()
    {
        GameActions.PlayAnimations(onExit);
        GameActions.PlaySounds(sounds, EventTime.Exit, 1, 1, 1);
    }

    float Distance(SceneObject other)
    {
        var a = transform.position;
        var b = other.transform.position;
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }
}
