using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.Game.Characters;

/// A way out of the level (the cave mouth, a buoy to the next level). A small child taps fast
/// and a little beside what she means, so a tap never leaves at once: it sends Tovik on foot,
/// or the boat, to the doorstep, and the scene changes when he gets there. Any other tap on the
/// way (the ground, a coin, a crate) calls the trip off and stops him there, unless it sends him
/// elsewhere; anything else sending him elsewhere calls it off too. Coins and finds are kept off its tap area (`KeepOff`).
public class LevelDoor : Touchable
{
    /// Who can go through: Tovik on foot, or the boat with him aboard.
    public enum Traveller { Foot, Boat }

    sealed class OpenDoors
    {
        public readonly List<LevelDoor> list = new();
    }

    // The open doors of the scene, for thrown things to keep off; kept by the engine.
    static List<LevelDoor> Open => EngineInstance.current.State<OpenDoors>().list;

    public string sceneName = "";
    public Traveller traveller = Traveller.Foot;
    /// Where the traveller goes; the door itself when not set.
    public SceneObject? doorstep;
    /// The trip ends, and the scene changes, this close to the end of the way planned.
    public float arriveDistance = 0.3f;
    /// The doorstep must be within this of where the way can end, or the door does not take the tap.
    public float reach = 1.5f;

    ControlAgent? _going;
    Vector2 _end;
    int _pressOfTrip;

    /// The agent on his way through the door, if any.
    public ControlAgent? going => _going;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
    }

    // A stray ball must never take the child out of the level.
    public override bool reactsToStrikes => false;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!Open.Contains(this)) Open.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Open.Remove(this);
        _going = null;
    }

    public override bool OnTouch()
    {
        if (!SceneManager.Exists(sceneName))
        {
            Log.ErrorOnce($"door-{sceneName}", $"{transform.Path}: there is no scene \"{sceneName}\" to open");
            return false;
        }
        var agent = ControlAgent.mainInstance;
        if (!agent.IsPresent() || (traveller == Traveller.Boat) != (agent is BoatAgent)) return false;
        var step = Doorstep();
        var end = agent!.GoTo(step);
        if (!agent.Moving && Vector2.Distance(agent.position, step) > reach) return false;
        if (Vector2.Distance(end, step) > reach)
        {
            agent.Moving = false;
            Log.MessageOnce($"door-far-{sceneObject.name}", $"{transform.Path}: the way to the door ends {Vector2.Distance(end, step):0.0} units short of it");
            return false;
        }
        _going = agent;
        _end = end;
        _pressOfTrip = TouchEventManager.instance?.pressCount ?? 0;
        return false;
    }

    protected override void Update()
    {
        if (_going is null) return;
        var agent = _going;
        if (!agent.IsPresent() || ControlAgent.mainInstance != agent || (agent.Moving && Vector2.Distance(agent.GetDestination(), _end) > 0.01f))
        {
            _going = null;
            return;
        }
        if ((TouchEventManager.instance?.pressCount ?? 0) != _pressOfTrip)
        {
            // Another tap: he stops where he is, unless that tap sent him somewhere else.
            _going = null;
            agent.Moving = false;
            return;
        }
        if (Vector2.Distance(agent.position, _end) > arriveDistance)
        {
            // Stopped short of the doorstep (held up on the way): the trip is off.
            if (!agent.Moving) _going = null;
            return;
        }
        _going = null;
        Shell.Transition.instance.LoadSceneByName_Transition(sceneName);
    }

    Vector2 Doorstep()
    {
        var p = doorstep.IsPresent() ? doorstep!.transform.position : transform.position;
        return new Vector2(p.X, p.Y);
    }

    /// Moves a thing that comes down at `position` (a coin, a find, with its own tap area of
    /// half-width `halfWidth`) sideways off every door's tap area, with a gap between, and
    /// turns its sideways speed away from the door. True when it had to be moved.
    public static bool KeepOff(ref Vector3 position, ref Vector2 forces, float halfWidth)
    {
        const float Gap = 0.1f;
        var moved = false;
        foreach (var door in Open)
        {
            if (door.GetComponent<Collider2D>() is not { enabled: true } area) continue;
            var b = area.bounds;
            var min = b.center - b.extents;
            var max = b.center + b.extents;
            if (position.Y < min.Y - halfWidth || position.Y > max.Y + halfWidth) continue;
            if (position.X < min.X - halfWidth - Gap || position.X > max.X + halfWidth + Gap) continue;
            var right = position.X >= b.center.X;
            position.X = right ? max.X + halfWidth + Gap : min.X - halfWidth - Gap;
            forces.X = right ? MathF.Abs(forces.X) : -MathF.Abs(forces.X);
            moved = true;
        }
        return moved;
    }
}
