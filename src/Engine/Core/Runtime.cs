namespace Tovik.Engine;

/// Owns the frame loop and the life cycle of every behaviour.
///
/// One frame (`Frame`), in this order:
///  1. pointer and keys are read, and the UI takes its presses and clicks; then EarlyUpdate of
///     the behaviours that read them, while the world is still as it was last drawn;
///  2. zero or more fixed physics steps of 1/50 s: FixedUpdate, then trigger contacts
///     (OnTriggerEnter2D / OnTriggerExit2D), then routines waiting for a physics step;
///  3. Start of behaviours enabled since the last frame;
///  4. Update;
///  5. routines waiting for the next frame, for time, for a condition or for a download;
///  6. animation controllers and players advance and fire their events;
///  7. LateUpdate;
///  8. audio playback advances;
///  9. drawing (the host's callback; none when headless);
/// 10. routines waiting for the end of the frame;
/// 11. deferred destroys;
/// 12. a finished background scene load replaces the active scene.
public static class Runtime
{
    internal enum Call { Awake, OnEnable, Start, EarlyUpdate, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy }

    /// The frame loop's part of an engine: its behaviour loops and queues.
    internal sealed class State
    {
        internal readonly BehaviourLoop fixedLoop = new(0), updateLoop = new(1), lateLoop = new(2), earlyLoop = new(3);
        internal readonly List<Behaviour> startQueue = new();
        internal readonly List<(object target, float at)> destroyQueue = new();
        internal int constructionDepth;
        internal readonly List<SceneObject> constructed = new();
        internal float fixedAccumulator;
        internal Action? draw;
        internal bool quitRequested;
        internal readonly Stack<List<SceneObject>> changedLists = new();
        internal readonly Stack<List<Component>> componentLists = new();
        internal readonly List<object> dueDestroys = new();
    }

    static State S => EngineInstance.current.runtime;

    /// Drawing, set by the desktop host; runs at step 9 of a frame.
    public static Action? Draw { get => S.draw; set => S.draw = value; }

    /// Set by `Quit`; the host closes its window when it sees it.
    public static bool quitRequested => S.quitRequested;
    public static void Quit() => S.quitRequested = true;

    /// Starts a fresh engine for this flow of work (tests and the host's start): every scene,
    /// queue, clock and service is new, and so is what the game keeps in `EngineInstance.State`.
    /// Where the old engine logs to and the folders it uses carry over, as the host and the test
    /// set them up once for the whole run.
    public static void Reset(int seed = 0)
    {
        var old = EngineInstance.existing;
        var fresh = EngineInstance.Start(seed);
        if (old is not null) fresh.CarryOver(old);
    }

    /// Runs one frame of `delta` seconds (capped at Time.maximumDeltaTime).
    public static void Frame(float delta)
    {
        // The loops are read from the engine once a frame, not at each step.
        var s = S;
        delta = Math.Clamp(delta, 0, Time.maximumDeltaTime);
        Time.frameCount++;
        Time.unscaledDeltaTime = delta;
        Time.deltaTime = delta;
        Time.time += delta;

        PointerInput.BeginFrame();
        EngineServices.ReadUiPointer();
        s.earlyLoop.Run(Call.EarlyUpdate);

        s.fixedAccumulator += delta;
        while (s.fixedAccumulator >= Time.fixedDeltaTime - 1e-6f)
        {
            s.fixedAccumulator -= Time.fixedDeltaTime;
            Time.fixedTime += Time.fixedDeltaTime;
            Time.inFixedTimeStep = true;
            Time.deltaTime = Time.fixedDeltaTime;
            s.fixedLoop.Run(Call.FixedUpdate);
            EngineServices.PhysicsStep();
            Routines.ResumePhysics();
            Time.inFixedTimeStep = false;
            Time.deltaTime = delta;
        }

        RunStarts();
        s.updateLoop.Run(Call.Update);
        Routines.ResumeFrame();
        EngineServices.AdvanceAnimation(delta);
        s.lateLoop.Run(Call.LateUpdate);
        EngineServices.AdvanceAudio(delta);
        if (s.draw is { } draw) Guard("drawing", draw);
        Routines.ResumeEndOfFrame();
        ProcessDestroys();
        EngineServices.FinishSceneLoad();
    }

    static void RunStarts()
    {
        // Behaviours enabled by a Start (an object spawned there) start in the same pass.
        for (var guard = 0; S.startQueue.Count > 0 && guard < 64; guard++)
        {
            var batch = S.startQueue.ToArray();
            S.startQueue.Clear();
            foreach (var b in batch)
            {
                b.startQueued = false;
                if (b.started || !b.isActiveAndEnabled) continue;
                b.started = true;
                Invoke(b, Call.Start);
            }
        }
    }

    // ---- life cycle

    /// While a construction is open (scene load, cloning) new behaviours get no calls; when the
    /// outermost one closes, every new active object gets Awake and OnEnable in creation order.
    public static IDisposable BeginConstruction()
    {
        S.constructionDepth++;
        return new ConstructionScope();
    }

    sealed class ConstructionScope : IDisposable
    {
        bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--S.constructionDepth > 0) return;
            var created = S.constructed.ToArray();
            S.constructed.Clear();
            foreach (var o in created) o.isInConstruction = false;
            foreach (var o in created)
                if (!o.isDestroyed && o.activeInHierarchy) ActivateBehaviours(o);
        }
    }

    internal static bool Constructing => S.constructionDepth > 0;

    /// Steps out of the open construction until disposed: code run meanwhile (the old scene's
    /// OnDisable and OnDestroy during a scene load) behaves as in any frame, so what it creates or
    /// switches on gets its calls at once; the objects of the construction still wait for its end.
    internal static IDisposable SuspendConstruction()
    {
        var suspended = new SuspendedConstruction(S.constructionDepth, S.constructed.ToArray());
        S.constructionDepth = 0;
        S.constructed.Clear();
        return suspended;
    }

    sealed class SuspendedConstruction : IDisposable
    {
        readonly int _depth;
        readonly SceneObject[] _waiting;
        bool _done;

        public SuspendedConstruction(int depth, SceneObject[] waiting)
        {
            _depth = depth;
            _waiting = waiting;
        }

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            S.constructionDepth += _depth;
            S.constructed.InsertRange(0, _waiting);
        }
    }

    internal static void NoteCreated(SceneObject o)
    {
        if (Constructing) { o.isInConstruction = true; S.constructed.Add(o); }
    }

    internal static void OnBehaviourAdded(Behaviour b)
    {
        if (Constructing)
        {
            // A component added during a construction to an object made before it still
            // wakes when the construction closes.
            if (!b.sceneObject.isInConstruction) { b.sceneObject.isInConstruction = true; S.constructed.Add(b.sceneObject); }
            return;
        }
        if (!b.sceneObject.activeInHierarchy) return;
        b.awoken = true;
        Invoke(b, Call.Awake);
        if (b.enabled && b.isActiveAndEnabled) EnableBehaviour(b);
    }

    // Lists lent to activation passes (the engine's changedLists and componentLists); a pass
    // that switches other objects in its callbacks takes another, so objects switched on and
    // off again and again (pooled balls and coins) allocate nothing.

    internal static void ApplyActivation(SceneObject root, bool wasActive)
    {
        var changed = S.changedLists.Count > 0 ? S.changedLists.Pop() : new List<SceneObject>();
        try
        {
            root.RecomputeActive(changed);
            if (Constructing || changed.Count == 0) return;
            foreach (var o in changed)
            {
                if (o.isDestroyed) continue;
                if (o.activeInHierarchy) ActivateBehaviours(o);
                else DeactivateBehaviours(o);
            }
        }
        finally
        {
            changed.Clear();
            S.changedLists.Push(changed);
        }
    }

    // The object's components as they are now: callbacks may add or remove some.
    static List<Component> Snapshot(SceneObject o)
    {
        var list = S.componentLists.Count > 0 ? S.componentLists.Pop() : new List<Component>();
        var components = o.components;
        for (var i = 0; i < components.Count; i++) list.Add(components[i]);
        return list;
    }

    static void GiveBack(List<Component> list)
    {
        list.Clear();
        S.componentLists.Push(list);
    }

    static void ActivateBehaviours(SceneObject o)
    {
        var snapshot = Snapshot(o);
        try
        {
            foreach (var c in snapshot)
            {
                if (c is not Behaviour b || b.isDestroyed) continue;
                if (!o.activeInHierarchy) return; // a callback switched the object off again
                if (!b.awoken)
                {
                    b.awoken = true;
                    Invoke(b, Call.Awake);
                }
                if (b.enabled && o.activeInHierarchy && !b.isDestroyed) EnableBehaviour(b);
            }
        }
        finally { GiveBack(snapshot); }
    }

    static void DeactivateBehaviours(SceneObject o)
    {
        var snapshot = Snapshot(o);
        try
        {
            foreach (var c in snapshot)
            {
                if (c is not Behaviour b || b.isDestroyed) continue;
                Routines.StopOwnedBy(b);
                if (b.awoken && b.enabled && !o.activeInHierarchy) DisableBehaviour(b);
            }
        }
        finally { GiveBack(snapshot); }
    }

    internal static void EnableBehaviour(Behaviour b)
    {
        var mask = b.LoopMask;
        if ((mask & 1) != 0) S.fixedLoop.Add(b);
        if ((mask & 2) != 0) S.updateLoop.Add(b);
        if ((mask & 4) != 0) S.lateLoop.Add(b);
        if ((mask & 8) != 0) S.earlyLoop.Add(b);
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            S.startQueue.Add(b);
        }
        Invoke(b, Call.OnEnable);
    }

    internal static void DisableBehaviour(Behaviour b)
    {
        S.fixedLoop.Remove(b);
        S.updateLoop.Remove(b);
        S.lateLoop.Remove(b);
        S.earlyLoop.Remove(b);
        Invoke(b, Call.OnDisable);
    }

    // ---- destroying

    internal static void QueueDestroy(object target, float delay)
    {
        switch (target)
        {
            case SceneObject { isDestroyed: true } or SceneObject { destroyQueued: true } when delay <= 0: return;
            case SceneObject o when delay <= 0: o.destroyQueued = true; break;
            case Component { isDestroyed: true }: return;
        }
        S.destroyQueue.Add((target, Time.time + delay));
    }

    // What falls due in a frame (the engine's dueDestroys) is kept between frames: a destroy
    // waiting for its delay is looked at every frame, and that must not allocate.

    static void ProcessDestroys()
    {
        if (S.destroyQueue.Count == 0) return;
        // One pass keeps the waiting ones in order; taking each due one out of the queue where it
        // stood shifted the rest, so destroying n objects in one frame cost n².
        var waiting = 0;
        for (var i = 0; i < S.destroyQueue.Count; i++)
        {
            if (S.destroyQueue[i].at > Time.time) S.destroyQueue[waiting++] = S.destroyQueue[i];
            else S.dueDestroys.Add(S.destroyQueue[i].target);
        }
        S.destroyQueue.RemoveRange(waiting, S.destroyQueue.Count - waiting);
        try
        {
            foreach (var target in S.dueDestroys)
            {
                if (target is SceneObject o) DestroyNow(o);
                else if (target is Component c) DestroyNow(c);
            }
        }
        finally { S.dueDestroys.Clear(); }
    }

    /// Destroys an object and its subtree at once: OnDisable for the enabled, then OnDestroy for
    /// every behaviour that was awoken, parent first, components in order.
    public static void DestroyNow(SceneObject o)
    {
        if (o.isDestroyed) return;
        var all = new List<SceneObject>();
        Collect(o, all);
        foreach (var x in all)
            foreach (var c in x.components.ToArray())
                if (c is Behaviour b && !b.isDestroyed)
                {
                    Routines.StopOwnedBy(b);
                    if (b.awoken && b.enabled && x.activeInHierarchy) DisableBehaviour(b);
                }
        foreach (var x in all)
            foreach (var c in x.components.ToArray())
                if (c is Behaviour { awoken: true } b && !b.isDestroyed) Invoke(b, Call.OnDestroy);
        o.transform.DetachForDestroy();
        foreach (var x in all)
        {
            x.isDestroyed = true;
            foreach (var c in x.components) c.isDestroyed = true;
        }
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.transform.children) Collect(child.sceneObject, into);
    }

    static void DestroyNow(Component c)
    {
        if (c.isDestroyed || !c.IsAttached) return;
        if (c is Transform) { DestroyNow(c.sceneObject); return; }
        if (c is Behaviour b)
        {
            Routines.StopOwnedBy(b);
            if (b.awoken && b.enabled && b.sceneObject.activeInHierarchy) DisableBehaviour(b);
            if (b.awoken) Invoke(b, Call.OnDestroy);
        }
        c.sceneObject.RemoveComponent(c);
        c.isDestroyed = true;
    }

    // ---- calling game code

    /// A failing behaviour writes an error and the frame goes on: a fault in one object
    /// must not stop the game.
    internal static void Invoke(Behaviour b, Call call)
    {
        try
        {
            switch (call)
            {
                case Call.Awake: b.Awake(); break;
                case Call.OnEnable: b.OnEnable(); break;
                case Call.Start: b.Start(); break;
                case Call.EarlyUpdate: b.EarlyUpdate(); break;
                case Call.FixedUpdate: b.FixedUpdate(); break;
                case Call.Update: b.Update(); break;
                case Call.LateUpdate: b.LateUpdate(); break;
                case Call.OnDisable: b.OnDisable(); break;
                case Call.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{call} of {Describe(b)} failed: {e}");
        }
    }

    /// Runs one engine-side callback (trigger contacts, animation events...) with the same guard.
    public static void Guard(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"{what} failed: {e}"); }
    }

    internal static string Describe(Component c) =>
        c.IsAttached ? $"{c.GetType().Name} on {c.sceneObject.transform.Path}" : c.GetType().Name;
}
