using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Characters;

/// The boat: the second steerable agent. While the hero rides it, it holds the control and ground
/// presses sail it; it lies at a pontoon (`moor`) while the hero is ashore.
public class BoatAgent : ControlAgent
{
    // The one this engine runs with; read through the engine, so a new engine starts without it.
    static Slot<BoatAgent> Live => EngineInstance.current.State<Slot<BoatAgent>>();

    /// The boat of the level, found among the controllable agents; none without one.
    public static BoatAgent? instance
    {
        get
        {
            if (Live.value.IsPresent()) return Live.value;
            Live.value = null;
            foreach (var agent in instances)
                if (agent is BoatAgent boat && boat.IsPresent()) return Live.value = boat;
            return null;
        }
    }

    /// The hero's seat on the boat of the level.
    public static SceneObject? HotSpotTovik => instance is { } boat && boat.hotSpotTovik.IsPresent() ? boat.hotSpotTovik : null;

    public string boatTrigger = "";
    public int boatIndex;
    public string landTrigger = "";
    public int landIndex;
    public string boatStaticTrigger = "";
    public int boatStaticIndex;
    /// The sailing sound, faded in and out with the motion.
    public Core.FadeSound? fs;
    /// Where the hero sits; he is its child while aboard.
    public SceneObject? hotSpotTovik;
    /// The pontoon the boat lies at, or heads for.
    public Pontoon? moor;
    public bool moored;

    Action? _getControl, _reachEarth, _clampPosition;

    /// The pontoon the boat lies at; none while it sails.
    public Pontoon? Moor
    {
        get => moored ? moor : null;
        set => moor = value;
    }

    protected override void Start()
    {
        base.Start();
        moored = mainInstance != this;
        // A pontoon given already (the level's starting one) stands, whichever started first.
        if (moored && !moor.IsPresent()) moor = FindClosest(Scene.FindObjectsOfType<Pontoon>(), position);
    }

    public override Vector2 GoTo(Vector2 destination)
    {
        moored = false;
        return base.GoTo(destination);
    }

    public override void JustMove()
    {
        base.JustMove();
        if (fs.IsPresent()) fs.FadeIn();
    }

    public override void JustStop()
    {
        base.JustStop();
        if (fs.IsPresent()) fs.FadeOut();
    }

    public override string GetMoveTrigger(Speed ns) => runTrigger;

    public override string GetStaticTrigger() => moored ? "" : boatStaticTrigger;

    /// The pontoon nearest to `pos`; the earlier one wins a tie.
    public static Pontoon? FindClosest(Pontoon[] moors, Vector2 pos)
    {
        Pontoon? best = null;
        var bestDistance = float.MaxValue;
        foreach (var p in moors)
        {
            if (!p.IsPresent()) continue;
            var at = p.transform.position;
            var d = Vector2.DistanceSquared(new Vector2(at.X, at.Y), pos);
            if (d < bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }
        return best;
    }

    /// Casts off with the hero aboard and takes the control.
    public void GetControl()
    {
        moored = false;
        SetAnimationTrigger(boatTrigger);
        SetMainControl();
    }

    /// Moors at `moor` and puts the hero ashore on its land side.
    public void ReachEarth()
    {
        moored = true;
        SetAnimationTrigger(landTrigger);
        var sailing = GetMoveTrigger(Speed.None);
        if (anim.IsPresent() && !string.IsNullOrEmpty(sailing)) anim.ResetTrigger(sailing);
        var hero = TovikAgent.instance;
        if (hero is null)
        {
            Log.MessageOnce("boat-no-hero", $"{sceneObject.name}: there is no hero to put ashore");
            return;
        }
        if (!moor.IsPresent() || !moor.hotspotEarth.IsPresent())
        {
            Log.MessageOnce("boat-no-landing", $"{sceneObject.name}: the pontoon has no land side to put the hero on");
            return;
        }
        hero.ForceDoAction(EAction.pontoonToEarth, moor.hotspotEarth);
    }

    /// Snaps onto the object the action works on, level on the water.
    public void ClampPosition()
    {
        if (!toInterract.IsPresent()) return;
        var to = toInterract.transform.position;
        transform.position = new Vector3(to.X, to.Y, transform.position.Z);
        transform.rotation = 0;
    }

    public override void SetupAction(EAction toCall, SceneObject? interract)
    {
        var action = toCall switch
        {
            EAction.takeMainControl => _getControl ??= GetControl,
            EAction.pontoonToEarth => _reachEarth ??= ReachEarth,
            EAction.clampPosition => _clampPosition ??= ClampPosition,
            _ => null,
        };
        if (action is not null) toDoOnDestination = action;
        toInterract = interract;
    }
}
