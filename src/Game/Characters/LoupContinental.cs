using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Navigation;

namespace Tovik.Game.Characters;

/// The land wolf cub plays hide-and-seek with the hero: hidden in one of its hiding places, it
/// jumps out when he comes near and runs to him; having reached him it runs off to the nearest
/// rock of its ring and waits; each time he comes near again it runs on round the ring, away from
/// him. A tap while it is out sends it back into the nearest hiding place. It runs in straight
/// lines, without the grid, and in every game mode.
///
/// Distances are taken in the ground's plane: the hero and the cub stand at different depths,
/// and a depth gap must not keep the cub from ever reaching him.
public class LoupContinental : Behaviour, IAgent
{
    public enum Statue
    {
        GoHiding = 0,
        WaitingTovikHidded = 1,
        RunningToTovik = 2,
        WaitingTovik = 3,
        RunningToWayPoint = 4,
        RunAway = 5,
    }

    /// The hero nearer than this to the hidden cub brings it out.
    public float radiusStopHide;
    /// The hero nearer than this to the waiting cub sends it on round the ring.
    public float radiusWaitTovik;
    public float timeWaitingAfterBeingTouch;
    public float speedChasing = 2;
    public float speedEscapingFormTovik = 1;
    public float speedGoHiding = 1;
    /// Arrival radius for hiding places, ring waypoints and the hero.
    public float radiusDistanceTrigger = 0.1f;
    public Vector3 initialPosition;
    /// The current hiding place or ring waypoint (one index serves both).
    public int wayPointID;
    public Statue st = Statue.GoHiding;
    public SceneObject[] hidingPlace = Array.Empty<SceneObject>();
    /// The ring of escape waypoints, in order round the ring.
    public SceneObject[] escapingWayPoints = Array.Empty<SceneObject>();
    /// The hero, found by his tag at the first frame.
    public SceneObject? tovik;
    public Vector3 dest;
    public bool isMoving;
    public float speed = 3;
    /// The cub's voice: a yap coming out, a giggle having caught the hero, a squeak when tapped.
    /// The one on its own object when left empty.
    public Voice? voice;
    const float HeroStartledAfter = 0.3f;
    /// The cub's animation: told "Hidden" while it hides and "Running" while it runs, when set.
    public Animator? anim;

    static readonly string[,] SwitchLines = BuildSwitchLines();

    bool _animHidden, _animRunning, _animTold;

    static string[,] BuildSwitchLines()
    {
        var names = Enum.GetNames<Statue>();
        var lines = new string[names.Length, names.Length];
        for (var a = 0; a < names.Length; a++)
            for (var b = 0; b < names.Length; b++)
                lines[a, b] = "st switch from " + names[a] + " to " + names[b];
        return lines;
    }

    public Vector2 position
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    public Vector2 GoTo(Vector2 destination)
    {
        dest = new Vector3(destination.X, destination.Y, 0);
        isMoving = true;
        return destination;
    }

    public float DistanceRemaining() => Vector2.Distance(position, new Vector2(dest.X, dest.Y));

    public Vector2 GetDestination() => Vector2.Zero;

    public void SetNavGrid(NavGrid grid) { }

    /// A tap on the cub while it is out sends it into the nearest hiding place.
    /// Hidden, it only giggles from its bush.
    public void OnTouchWolf()
    {
        if (st is not (Statue.RunningToTovik or Statue.WaitingTovik or Statue.RunningToWayPoint))
        {
            voice?.Say(Voice.Happy);
            return;
        }
        voice?.Say(Voice.Surprised);
        Init_GoHiding(true);
    }

    protected override void Start()
    {
        initialPosition = transform.position;
        tovik = SceneObject.FindWithTag("Player");
        voice ??= GetComponent<Voice>();
        Init_GoHiding(false);
    }

    void Switch(Statue to)
    {
        Log.Message(SwitchLines[(int)st, (int)to]);
        st = to;
    }

    public void Init_GoHiding(bool closestPoint)
    {
        if (hidingPlace.Length == 0)
        {
            // Nowhere to hide: it hides where it stands.
            Log.MessageOnce($"land-wolf-no-hiding-{sceneObject.name}", $"{transform.Path}: the land wolf has no hiding place and hides where it stands");
            isMoving = false;
            wayPointID = 0;
        }
        else
        {
            wayPointID = closestPoint ? Nearest(hidingPlace, position) : Rng.Range(0, hidingPlace.Length);
            GoTo(Place(hidingPlace[wayPointID]));
        }
        Switch(Statue.GoHiding);
        speed = speedGoHiding;
    }

    public void Init_RunToWayPoint()
    {
        if (escapingWayPoints.Length == 0)
        {
            Log.MessageOnce($"land-wolf-no-ring-{sceneObject.name}", $"{transform.Path}: the land wolf has no escape waypoints and waits where it is");
            isMoving = false;
            Switch(Statue.WaitingTovik);
            return;
        }
        wayPointID = Nearest(escapingWayPoints, position);
        GoTo(Place(escapingWayPoints[wayPointID]));
        Switch(Statue.RunningToWayPoint);
        speed = speedEscapingFormTovik;
    }

    /// The hero came near the waiting cub: it runs to the neighbouring waypoint farther from him.
    public void FindNextWayPoint()
    {
        var n = escapingWayPoints.Length;
        // One waypoint (or none) is no ring to run round: it stays.
        if (n < 2 || !tovik.IsPresent()) return;
        var prev = wayPointID == 0 ? n - 1 : wayPointID - 1;
        var next = (wayPointID + 1) % n;
        var hero = Flat(tovik);
        wayPointID = Vector2.Distance(hero, Place(escapingWayPoints[prev])) < Vector2.Distance(hero, Place(escapingWayPoints[next])) ? next : prev;
        GoTo(Place(escapingWayPoints[wayPointID]));
        Switch(Statue.RunningToWayPoint);
    }

    protected override void Update()
    {
        Step();
        Move();
        TellAnimation();
    }

    void Step()
    {
        // Aboard the boat the hero is out of the game of hide-and-seek: the cub goes and hides.
        var heroAboard = ControlAgent.mainInstance is BoatAgent;
        switch (st)
        {
            case Statue.GoHiding:
                if (hidingPlace.Length == 0 || Near(hidingPlace[wayPointID], radiusDistanceTrigger)) Switch(Statue.WaitingTovikHidded);
                break;
            case Statue.WaitingTovikHidded:
                if (!heroAboard && tovik.IsPresent() && Near(tovik, radiusStopHide))
                {
                    Switch(Statue.RunningToTovik);
                    speed = speedChasing;
                    voice?.Say(Voice.Happy);
                    // Boo! Tovik jumps a little, a beat after the cub shows itself.
                    if (tovik.GetComponent<TovikAgent>() is { } hero) hero.Say(Voice.Surprised, HeroStartledAfter);
                }
                break;
            case Statue.RunningToTovik:
                if (heroAboard || !tovik.IsPresent()) Init_GoHiding(true);
                else if (!Near(tovik, radiusDistanceTrigger)) GoTo(Flat(tovik));
                else
                {
                    // Caught him: a giggle, and off it runs.
                    voice?.Say(Voice.Cheer);
                    Init_RunToWayPoint();
                }
                break;
            case Statue.RunningToWayPoint:
                if (heroAboard) Init_GoHiding(true);
                else if (Near(escapingWayPoints[wayPointID], radiusDistanceTrigger)) Switch(Statue.WaitingTovik);
                break;
            case Statue.WaitingTovik:
                if (heroAboard) Init_GoHiding(true);
                else if (tovik.IsPresent() && Near(tovik, radiusWaitTovik)) FindNextWayPoint();
                break;
        }
    }

    void Move()
    {
        if (!isMoving) return;
        var p = transform.position;
        var delta = new Vector2(dest.X - p.X, dest.Y - p.Y);
        var step = speed * Time.deltaTime;
        if (delta.Length() < step)
        {
            transform.position = new Vector3(dest.X, dest.Y, p.Z);
            isMoving = false;
        }
        else
        {
            var d = Vector2.Normalize(delta) * step;
            transform.position = new Vector3(p.X + d.X, p.Y + d.Y, p.Z);
        }
        // It faces the way it runs.
        var scale = transform.localScale;
        if ((delta.X < 0 && scale.X > 0) || (delta.X > 0 && scale.X < 0)) transform.localScale = scale with { X = -scale.X };
    }

    void TellAnimation()
    {
        if (!anim.IsPresent()) return;
        var hidden = st is Statue.WaitingTovikHidded || (st is Statue.GoHiding && !isMoving);
        if (_animTold && hidden == _animHidden && isMoving == _animRunning) return;
        _animTold = true;
        _animHidden = hidden;
        _animRunning = isMoving;
        anim.SetBool("Hidden", hidden);
        anim.SetBool("Running", isMoving);
    }

    bool Near(SceneObject? o, float radius) => o.IsPresent() && Vector2.Distance(position, Flat(o)) < radius;

    // A place removed from the level reads as where the cub stands.
    Vector2 Place(SceneObject? o) => o.IsPresent() ? Flat(o) : position;

    static Vector2 Flat(SceneObject o)
    {
        var p = o.transform.position;
        return new Vector2(p.X, p.Y);
    }

    /// The index of the place nearest to `from`; the first of equally near ones.
    static int Nearest(SceneObject[] places, Vector2 from)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < places.Length; i++)
        {
            if (!places[i].IsPresent()) continue;
            var d = Vector2.Distance(from, Flat(places[i]));
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }
}
