using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Characters;

/// Base of the characters the child steers: the hero and the boat. One of them at a time is the
/// main instance, the one that ground presses move and the camera follows. A touched object can
/// send the agent somewhere with an action that runs on arrival (`ComeTo`) or at once
/// (`ForceDoAction`). Walking, running and standing animations follow the speed class, the
/// character faces where it goes, a flag marks the destination, and ground particles and sounds
/// follow the name of the area underfoot.
public abstract class ControlAgent : AgentBase
{
    public enum EAction
    {
        takeMainControl = 0,
        pontoonToEarth = 1,
        pontoonToSea = 2,
        tresorMain = 3,
        tresorSecondary = 4,
        clampPosition = 5,
    }

    // The agents of this engine's run, kept by the engine so that a new engine starts with none.
    sealed class Registry
    {
        public readonly List<ControlAgent> instances = new();
        public ControlAgent? main;
    }

    static Registry Agents => EngineInstance.current.State<Registry>();
    static List<ControlAgent> Instances => Agents.instances;

    /// Every live controllable agent, in creation order.
    public static IReadOnlyList<ControlAgent> instances => Instances;

    /// The agent the child steers now; none once it is destroyed.
    public static ControlAgent? mainInstance => Agents.main.IsPresent() ? Agents.main : null;

    public string walkTrigger = "";
    public int walkIndex;
    public string runTrigger = "";
    public int runIndex;
    public string staticTrigger = "";
    public int staticIndex;
    /// Chance, in percent, that a click sound plays when a move starts.
    public float percent = 50;
    public EventSound[] soundClick = Array.Empty<EventSound>();
    /// Ground particles, each tagged with the name of an area.
    public EventTypedParticle[] particles = Array.Empty<EventTypedParticle>();
    /// Ground sounds, each tagged with the name of an area.
    public EventTypedSound[] sounds = Array.Empty<EventTypedSound>();
    public float pitchMin = 0.9f;
    public float pitchMax = 1.1f;
    /// The marker shown where the agent is heading.
    public ParticleEmitter? positionFlag;
    /// The marker goes out when this much path is left.
    public float distFlagOff = 1;
    /// The area whose ground particles are playing.
    public string currentPlay = "";
    /// What runs on arrival.
    public Action? toDoOnDestination;
    /// The object the pending action works on.
    public SceneObject? toInterract;

    protected override void Awake() => RegisterInstance();

    protected override void Start()
    {
        base.Start();
        SetFlag(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        UnregisterInstance();
    }

    public void RegisterInstance()
    {
        if (!Instances.Contains(this)) Instances.Add(this);
    }

    public void UnregisterInstance() => Instances.Remove(this);

    // ---- control

    /// This agent becomes the one the child steers; the camera follows it. The previous main
    /// instance keeps its state and simply stops hearing the ground.
    public void SetMainControl()
    {
        sceneObject.SetActive(true);
        if (CameraManager.instance is { } cameraManager) cameraManager.target = sceneObject;
        else Log.MessageOnce("control-no-camera", $"{sceneObject.name}: no camera manager in the scene; the camera stays where it is");
        Moving = false;
        Agents.main = this;
    }

    /// For scene events that hand the control over.
    public void MainController() => SetMainControl();

    // ---- moving and arrival

    public override bool Moving
    {
        get => base.Moving;
        set
        {
            SetFlag(value);
            base.Moving = value;
        }
    }

    /// A move order: plans, turns the character towards the destination, lights the flag there
    /// and drops any queued arrival action. Refused while the component is off (out of play).
    public override Vector2 GoTo(Vector2 destination)
    {
        if (!enabled) return Vector2.Zero;
        var d = base.GoTo(destination);
        toDoOnDestination = null;
        if (!Moving) return d; // no way there: no move, so no turn and no flag
        Face(d.X - transform.position.X);
        SetFlag(true);
        return d;
    }

    void Face(float dx)
    {
        var s = transform.localScale;
        if (dx < 0 && s.X > 0) transform.localScale = s with { X = -MathF.Abs(s.X) };
        else if (dx > 0 && s.X < 0) transform.localScale = s with { X = MathF.Abs(s.X) };
    }

    /// Goes to a point and runs `toCall` there.
    public void ComeTo(Vector3 destination, EAction toCall, SceneObject? interract)
    {
        GoTo(new Vector2(destination.X, destination.Y));
        SetupAction(toCall, interract);
    }

    /// Queues the subclass's method for `toCall` (an action it does not handle queues nothing)
    /// and always stores the object it works on.
    public abstract void SetupAction(EAction toCall, SceneObject? interract);

    /// Runs an action now, whatever the agent was doing. The action that was queued before (a
    /// coin picked up on the way to the pontoon must not cancel boarding) is put back afterwards,
    /// with its object, unless the forced action gave the agent a new order of its own.
    public void ForceDoAction(EAction toCall, SceneObject? interract)
    {
        var keptAction = toDoOnDestination;
        var keptTarget = toInterract;
        toDoOnDestination = null;
        SetupAction(toCall, interract);
        var forced = toDoOnDestination;
        if (forced is null)
        {
            toDoOnDestination = keptAction;
            toInterract = keptTarget;
            return;
        }
        forced();
        if (toDoOnDestination == forced)
        {
            toDoOnDestination = keptAction;
            toInterract = keptTarget;
        }
    }

    /// Runs the pending action once per arrival. It is taken off before it runs, so an action
    /// that sends the agent on again keeps the order it gave.
    public override void ReachDestination()
    {
        var action = toDoOnDestination;
        if (action is null) return;
        toDoOnDestination = null;
        action();
    }

    protected override void Update()
    {
        CheckMove();
        CheckFlag();
        CheckPosition();
    }

    // ---- animation

    public virtual string GetStaticTrigger() => staticTrigger;

    public virtual string GetMoveTrigger(Speed ns) => ns == Speed.Run ? runTrigger : walkTrigger;

    public override void SpeedChanged(Speed ns)
    {
        lastSpeed = running;
        var trigger = ns switch
        {
            Speed.Walk or Speed.Run => GetMoveTrigger(ns),
            Speed.None => GetStaticTrigger(),
            _ => "",
        };
        SetAnimationTrigger(trigger);
    }

    public override void JustMove()
    {
        currentPlay = navAgent?.GetCurrentLocation() ?? "";
        GameActions.PlayParticles(particles, currentPlay);
        SpeedChanged(running ? Speed.Run : Speed.Walk);
        if (Rng.Range(0f, 100f) < percent) GameActions.PlaySoundRandom(soundClick);
    }

    public override void JustStop()
    {
        GameActions.StopParticles(particles, currentPlay);
        var s = transform.localScale;
        if (s.X < 0 && mainInstance is TovikAgent) transform.localScale = s with { X = -s.X };
        SpeedChanged(Speed.None);
    }

    // ---- feedback

    public void SetFlag(bool enable)
    {
        if (!positionFlag.IsPresent()) return;
        if (enable)
        {
            var d = navAgent?.GetDestination() ?? position;
            positionFlag.transform.position = new Vector3(d, 0);
            if (!positionFlag.isPlaying) positionFlag.Play();
        }
        else positionFlag.Stop();
    }

    public void CheckFlag()
    {
        if (navAgent is not null && navAgent.GetDistanceRemaining() <= distFlagOff && navAgent.Moving()) SetFlag(false);
    }

    public ParticleEmitter? GetParticleItem(string? type)
    {
        foreach (var p in particles)
            if (p is not null && p.trigger == type) return p.item;
        return null;
    }

    /// While moving, the ground particles follow the area underfoot. An area without particles of
    /// its own keeps the ones running: they are not restarted every frame.
    public void CheckPosition()
    {
        if (!Moving || navAgent is null) return;
        var loc = navAgent.GetCurrentLocation();
        if (loc == currentPlay || GetParticleItem(loc) == GetParticleItem(currentPlay)) return;
        if (GetParticleItem(loc) is null) return;
        StopParticles(currentPlay);
        if (StartParticles(loc) > 0) currentPlay = loc;
        else StartParticles(currentPlay);
    }

    public int StartParticles(string? location) => GameActions.PlayParticles(particles, location);

    public void StopParticles(string? location) => GameActions.StopParticles(particles, location);

    /// The step sound of the ground underfoot, called from the walk animation's footfalls.
    public void PlaySoundLocation()
    {
        if (navAgent is null) return;
        GameActions.PlaySounds(sounds, navAgent.GetCurrentLocation(), pitchMin, pitchMax);
    }
}
