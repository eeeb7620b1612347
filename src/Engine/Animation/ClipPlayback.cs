namespace Tovik.Engine;

/// One clip playing on one object: its time, the pose it sets and the events its time passes.
/// Time only grows; a looping clip is sampled modulo its length. The first advance after a
/// start includes the start time itself, so an event at 0 fires; after that an event fires when
/// the time goes past it (prev < t <= now). A clip that is not looping stops at its length: an
/// event right at the end fires once, and the finished pose is set once, not every frame, so
/// other code may move the object afterwards.
internal sealed class ClipPlayback
{
    readonly Behaviour _owner;
    // Bindings are kept per clip, so switching back and forth between states finds them again.
    readonly Dictionary<AnimationClip, PropertyBinding?[]> _bindingsByClip = new(ReferenceEqualityComparer.Instance);
    PropertyBinding?[] _bindings = Array.Empty<PropertyBinding?>();
    bool _includeStart, _posePending;
    // Events already reported as having no receiver on this object.
    readonly HashSet<AnimationEvent> _unheard = new(ReferenceEqualityComparer.Instance);

    public ClipPlayback(Behaviour owner) => _owner = owner;

    public AnimationClip? clip { get; private set; }
    bool _loop;
    public bool loop
    {
        get => _loop;
        set
        {
            // Leaving a loop mid-pass finishes the pass under way instead of ending at once.
            if (_loop && !value && length > 0) time %= length;
            _loop = value;
        }
    }
    /// Seconds since the start of the first pass.
    public double time { get; private set; }
    /// Bumped by every start, so an event that restarts the animation stops the ones after it.
    public int generation { get; private set; }

    public float length => clip?.length ?? 0;
    public bool finished => !loop && time >= length;

    /// One pass = 1. A clip of no length counts as finished at once.
    public float normalizedTime => length > 0 ? (float)(time / length) : 1;

    public void Start(AnimationClip? newClip, bool looping, double at)
    {
        if (!ReferenceEquals(newClip, clip)) _bindings = newClip is null ? Array.Empty<PropertyBinding?>() : BindingsOf(newClip);
        clip = newClip;
        _loop = looping;
        time = Math.Max(0, at);
        _includeStart = true;
        _posePending = true;
        generation++;
    }

    /// Finds what a clip animates on the object now, ahead of its first pose, so that starting
    /// it later allocates nothing. What cannot be found yet is looked for again when it plays.
    public void Bind(AnimationClip? target)
    {
        if (target is null) return;
        var bindings = BindingsOf(target);
        var root = _owner.sceneObject;
        for (var i = 0; i < target.curves.Length; i++)
            if (bindings[i] is not { isValid: true })
                bindings[i] = PropertyBinding.Resolve(root, target.curves[i].path, target.curves[i].property, out _);
    }

    PropertyBinding?[] BindingsOf(AnimationClip target)
    {
        if (!_bindingsByClip.TryGetValue(target, out var bindings))
            _bindingsByClip[target] = bindings = new PropertyBinding?[target.curves.Length];
        return bindings;
    }

    /// Moves time on by `delta` seconds, sets the pose and lists the events passed, in time order.
    public void Advance(double delta, List<AnimationEvent> crossed)
    {
        crossed.Clear();
        if (clip is null) { _includeStart = false; return; }
        var from = time;
        var to = time + Math.Max(0, delta);
        var len = (double)clip.length;
        var looping = loop && len > 0;
        if (!looping)
        {
            from = Math.Min(from, len);
            to = Math.Min(to, len);
        }
        CollectEvents(from, to, looping, len, crossed);
        var moved = to != time || _includeStart;
        time = looping ? to : Math.Max(time, to);
        _includeStart = false;
        if (moved || _posePending) ApplyPose();
    }

    void CollectEvents(double from, double to, bool looping, double len, List<AnimationEvent> crossed)
    {
        var events = clip!.eventList;
        if (events.Length == 0 || (to <= from && !_includeStart)) return;
        if (!looping)
        {
            foreach (var e in events)
                if (Passed(e.time, from, to)) crossed.Add(e);
            return;
        }
        // A long frame on a short looping clip passes its events several times; keep that bounded.
        var firstPass = Math.Max(0, (long)Math.Floor((from - Hair) / len));
        var lastPass = Math.Min((long)Math.Floor((to + Hair) / len), firstPass + 1000);
        for (var pass = firstPass; pass <= lastPass; pass++)
            foreach (var e in events)
                if (Passed(pass * len + e.time, from, to)) crossed.Add(e);
    }

    // Frame deltas do not add up exactly (ten frames of 0.1 s are not quite 1 s), so times within
    // a hair of each other count as equal; the same margin on both ends keeps each event to one frame.
    const double Hair = 1e-5;

    bool Passed(double at, double from, double to) =>
        (_includeStart ? at >= from - Hair : at > from + Hair) && at <= to + Hair;

    /// Sets every property of the clip to its value at the current time.
    public void ApplyPose()
    {
        _posePending = false;
        if (clip is null) return;
        var len = (double)clip.length;
        var sample = (float)(loop && len > 0 ? time % len : Math.Min(time, len));
        var root = _owner.sceneObject;
        for (var i = 0; i < clip.curves.Length; i++)
        {
            var curve = clip.curves[i];
            var binding = _bindings[i];
            if (binding is null || !binding.isValid)
            {
                binding = _bindings[i] = PropertyBinding.Resolve(root, curve.path, curve.property, out var problem);
                if (binding is null)
                {
                    Log.ErrorOnce($"anim-bind:{root.transform.Path}:{clip.name}:{curve.path}:{curve.property}",
                        $"{Runtime.Describe(_owner)}: clip \"{clip.name}\" cannot animate {Describe(curve)}: {problem}");
                    continue;
                }
            }
            curve.Apply(binding, sample);
        }
    }

    static string Describe(ClipCurve c) => c.path.Length == 0 ? c.property.text : $"{c.path}:{c.property.text}";

    /// Calls each event's method on the animated object. A missing receiver is logged once per
    /// method; a failing one is logged and the rest still run, unless the animation was restarted
    /// or switched off by one of them.
    public void Fire(List<AnimationEvent> crossed)
    {
        if (crossed.Count == 0) return;
        var started = generation;
        var target = _owner.sceneObject;
        var clipName = clip?.name ?? "";
        foreach (var e in crossed)
        {
            if (generation != started || !_owner.isActiveAndEnabled) return;
            // Guarded here rather than through Runtime.Guard: a callback would capture the event
            // and allocate for every one fired.
            try
            {
                // Remembered here too: building the log's key every pass would allocate.
                if (!MessageDispatch.Send(target, e.method, e.argument, requireReceiver: false) && _unheard.Add(e))
                    Log.ErrorOnce($"anim-event:{target.transform.Path}:{clipName}:{e.method}",
                        $"animation event {e.method} of clip \"{clipName}\" has no receiver on {target.transform.Path}");
            }
            catch (Exception x)
            {
                Log.Error($"animation event {e.method} of clip \"{clipName}\" on {target.transform.Path} failed: {x}");
            }
        }
    }
}
