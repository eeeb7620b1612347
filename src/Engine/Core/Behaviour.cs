using System.Collections;
using System.Reflection;

namespace Tovik.Engine;

/// A component with the engine's life-cycle calls. Override only the calls you need:
/// the engine calls EarlyUpdate, Update, FixedUpdate and LateUpdate only on types that declare them.
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool awoken, started, startQueued;
    internal readonly int[] loopSlots = { -1, -1, -1, -1 };
    internal List<Routine>? routines;

    /// Whether the component takes part in frames. Switching it calls OnEnable / OnDisable
    /// when the object is active in the hierarchy.
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAttached || isDestroyed || !awoken || !sceneObject.activeInHierarchy) return;
            if (value) Runtime.EnableBehaviour(this);
            else Runtime.DisableBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && IsAttached && !isDestroyed && sceneObject.activeInHierarchy;

    // Life cycle, in the order the engine calls them (see Runtime.Frame for one frame).
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    /// Right after the pointer and keys are read, before anything moves in the frame: what reads
    /// the finger here sees the world as it was drawn when the finger came down.
    protected internal virtual void EarlyUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// Starts a resumable routine owned by this behaviour. Its first step runs inside this call.
    /// It stops when the owner's object is deactivated or destroyed.
    public Routine StartRoutine(IEnumerator steps) => Routines.Start(this, steps);

    /// As `StartRoutine(steps)`, keeping the routine in `routine`: when the one held there has
    /// finished or was stopped it runs the new steps, so a reaction restarted on every tap
    /// allocates no routine. One still running there is left to run, and a new one takes its place.
    /// Keep only routines nobody waits on: a routine yielding this one would wait for the new run too.
    public Routine StartRoutine(ref Routine? routine, IEnumerator steps) => routine = Routines.Start(this, steps, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (routines is null) return;
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    /// Calls a public or private no-argument (or one-argument) method of this behaviour by name,
    /// now or after a delay in seconds of the frame clock.
    public void Invoke(string methodName, float delay = 0)
    {
        if (delay <= 0) { MessageDispatch.Call(this, methodName, null, requireReceiver: true); return; }
        StartRoutine(InvokeLater(methodName, delay));
    }

    IEnumerator InvokeLater(string methodName, float delay)
    {
        yield return Wait.Seconds(delay);
        MessageDispatch.Call(this, methodName, null, requireReceiver: true);
    }

    static readonly Dictionary<Type, int> LoopMaskCache = new();

    /// Which per-frame loops a type takes part in: bit 0 FixedUpdate, bit 1 Update, bit 2
    /// LateUpdate, bit 3 EarlyUpdate.
    internal int LoopMask
    {
        get
        {
            var t = GetType();
            lock (LoopMaskCache)
            {
                if (LoopMaskCache.TryGetValue(t, out var mask)) return mask;
                mask = (Declares(t, nameof(FixedUpdate)) ? 1 : 0) | (Declares(t, nameof(Update)) ? 2 : 0) | (Declares(t, nameof(LateUpdate)) ? 4 : 0)
                    | (Declares(t, nameof(EarlyUpdate)) ? 8 : 0);
                LoopMaskCache[t] = mask;
                return mask;
            }
        }
    }

    static bool Declares(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
