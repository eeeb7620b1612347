namespace Tovik.Engine;

/// Plays an animation controller on its object: starts in the default state, follows the
/// transitions when triggers and bools change or a clip ends, sets the keyframed properties
/// and calls the clips' events. Like the rest of the frame it is advanced by AnimationSystem
/// after Update. Switching the animator or its object off forgets the state and the parameters:
/// it starts again from the default state when switched back on.
public sealed class Animator : Behaviour, IAnimated
{
    public AnimatorController? controller;
    /// Multiplies the speed of every state; 0 freezes the animation (negative counts as 0).
    public float speed = 1;

    AnimatorController? _builtFor;
    bool _built;
    bool[] _values = Array.Empty<bool>();
    AnimatorState? _state;
    ClipPlayback? _playback;
    // Where it sits among the animations advanced each frame, while it is one.
    int _slot = -1;
    int IHasSlot.slot { get => _slot; set => _slot = value; }
    readonly List<AnimationEvent> _crossed = new();

    ClipPlayback Playback => _playback ??= new ClipPlayback(this);
    string Where => IsAttached ? sceneObject.transform.Path : "?";

    protected internal override void Awake() => Prepare();

    protected internal override void OnEnable()
    {
        Prepare();
        AnimationSystem.Register(this);
    }

    protected internal override void OnDisable()
    {
        AnimationSystem.Unregister(this);
        _built = false; // rebuilt, from the default state, on the next use
    }

    // ---- parameters

    public void SetTrigger(string name)
    {
        var i = Parameter(name, AnimatorParameterKind.Trigger);
        if (i >= 0) _values[i] = true;
    }

    public void ResetTrigger(string name)
    {
        var i = Parameter(name, AnimatorParameterKind.Trigger);
        if (i >= 0) _values[i] = false;
    }

    public void SetBool(string name, bool value)
    {
        var i = Parameter(name, AnimatorParameterKind.Bool);
        if (i >= 0) _values[i] = value;
    }

    public bool GetBool(string name)
    {
        var i = Parameter(name, AnimatorParameterKind.Bool);
        return i >= 0 && _values[i];
    }

    /// Whether a trigger is set and waiting for a transition to use it.
    public bool IsTriggerSet(string name)
    {
        var i = Parameter(name, AnimatorParameterKind.Trigger);
        return i >= 0 && _values[i];
    }

    public bool HasParameter(string name) => controller?.ParameterIndex(name) >= 0;

    int Parameter(string name, AnimatorParameterKind kind)
    {
        Prepare();
        if (controller is null)
        {
            Log.ErrorOnce($"animator-none:{Where}", $"Animator on {Where} has no controller: parameter \"{name}\" is ignored");
            return -1;
        }
        var i = controller.ParameterIndex(name);
        if (i < 0)
        {
            Log.ErrorOnce($"animator-param:{Where}:{controller.name}:{name}",
                $"Animator on {Where}: controller \"{controller.name}\" has no parameter \"{name}\"");
            return -1;
        }
        if (controller.parameters[i].kind != kind)
        {
            Log.ErrorOnce($"animator-kind:{Where}:{controller.name}:{name}",
                $"Animator on {Where}: parameter \"{name}\" of controller \"{controller.name}\" is a " +
                $"{StrictJsonValue.ChoiceName(controller.parameters[i].kind)}, not a {StrictJsonValue.ChoiceName(kind)}");
            return -1;
        }
        return i;
    }

    // ---- states

    /// Starts a state from a point of its clip (0 = the start, 1 = one pass); playing the
    /// current state again restarts it.
    public void Play(string stateName, float normalizedTime = 0)
    {
        Prepare();
        var state = controller?.FindState(stateName);
        if (state is null)
        {
            Log.Error(controller is null
                ? $"Animator on {Where} has no controller: cannot play \"{stateName}\""
                : $"Animator on {Where}: controller \"{controller.name}\" has no state \"{stateName}\"");
            return;
        }
        Enter(state, Math.Max(0, normalizedTime) * state.length);
    }

    public AnimatorStateInfo GetCurrentState()
    {
        Prepare();
        return _state is null
            ? new AnimatorStateInfo("", 0, 0, false)
            : new AnimatorStateInfo(_state.name, Playback.normalizedTime, _state.length, _state.loop);
    }

    public bool IsInState(string stateName)
    {
        Prepare();
        return _state?.name == stateName;
    }

    void Enter(AnimatorState state, double at)
    {
        _state = state;
        Playback.Start(state.clip, state.loop, at);
    }

    /// Builds the parameters and the default state for the current controller, once.
    void Prepare()
    {
        if (_built && ReferenceEquals(_builtFor, controller)) return;
        _built = true;
        _builtFor = controller;
        _state = null;
        if (controller is null) { _values = Array.Empty<bool>(); return; }
        // Built again each time it is switched on: the same array and the clips bound the first
        // time, so an object that comes and goes (a page of a story, a pop-up) allocates nothing.
        var parameters = controller.parameters;
        if (_values.Length != parameters.Count) _values = new bool[parameters.Count];
        for (var i = 0; i < _values.Length; i++) _values[i] = parameters[i].kind == AnimatorParameterKind.Bool && parameters[i].defaultValue;
        var states = controller.states;
        for (var i = 0; i < states.Count; i++) Playback.Bind(states[i].clip);
        if (controller.defaultState is { } start) Enter(start, 0);
    }

    // ---- the frame

    void IAnimated.Advance(float delta)
    {
        Prepare();
        if (_state is null) return;
        TryTransition();
        var playback = Playback;
        var started = playback.generation;
        playback.Advance((double)delta * Math.Max(0, speed) * _state.speed, _crossed);
        playback.Fire(_crossed);
        if (playback.generation != started || !isActiveAndEnabled) return;
        // A clip that ended this frame (or a trigger set by one of its events) moves on now,
        // so the next state's first pose is what this frame shows.
        if (TryTransition()) playback.ApplyPose();
    }

    bool TryTransition()
    {
        var c = controller!;
        foreach (var t in c.anyStateTransitions)
            if ((t.to != _state!.name || t.toSelf) && Holds(t)) { Take(t); return true; }
        foreach (var t in c.TransitionsFrom(_state!))
            if (Holds(t)) { Take(t); return true; }
        return false;
    }

    bool Holds(AnimatorTransition t)
    {
        if (t.exitTime is { } exit && Playback.normalizedTime < exit - 1e-6f) return false;
        // By index: a foreach over the interface would allocate an enumerator every frame.
        var conditions = t.conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var cond = conditions[i];
            if (_values[cond.index] != (cond.kind == AnimatorParameterKind.Trigger || cond.value)) return false;
        }
        return true;
    }

    void Take(AnimatorTransition t)
    {
        var conditions = t.conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (conditions[i].kind == AnimatorParameterKind.Trigger) _values[conditions[i].index] = false;
        Enter(controller!.FindState(t.to)!, 0);
    }
}
