using System.Collections;

namespace Tovik.Engine;

/// Something a routine can wait on besides the built-in waits (a download, a routine...).
public interface IRoutineWait
{
    /// True while the routine must stay suspended; checked once a frame after Update.
    bool keepWaiting { get; }
}

/// What a routine may yield. `null` waits for the next frame.
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static readonly WaitEndOfFrame EndOfFrame = new();
    public static readonly WaitPhysicsStep PhysicsStep = new();
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed record WaitSeconds(float seconds);
public sealed class WaitEndOfFrame { }
public sealed class WaitPhysicsStep { }
public sealed record WaitUntil(Func<bool> condition);

/// A resumable routine: an enumerator stepped by the engine at the waits it yields.
/// A yielded enumerator runs as a nested routine, at once; a yielded `Routine` is waited for.
public sealed class Routine : IRoutineWait, IHasSlot
{
    enum Kind { None, NextFrame, Seconds, EndOfFrame, Physics, Until, Custom }

    // The enumerator stepping now, and the ones it was nested in (made only when one nests).
    IEnumerator? _top;
    Stack<IEnumerator>? _outer;
    // Bumped when a finished routine is started again, so a step that restarts its own routine
    // leaves the new run alone.
    int _run;
    Kind _kind;
    float _resumeAt;
    int _yieldFrame, _yieldTick;
    Func<bool>? _until;
    IRoutineWait? _custom;
    // Where it sits among the running routines, while it runs.
    int _slot = -1;
    int IHasSlot.slot { get => _slot; set => _slot = value; }

    public Behaviour? owner { get; }
    public bool isDone { get; private set; }
    bool IRoutineWait.keepWaiting => !isDone;

    internal Routine(Behaviour? owner, IEnumerator steps)
    {
        this.owner = owner;
        _top = steps;
    }

    internal static Routine Finished(Behaviour? owner) => new(owner, Array.Empty<object>().GetEnumerator()) { isDone = true };

    /// A finished routine set up to run new steps from the start.
    internal void Restart(IEnumerator steps)
    {
        _run++;
        _top = steps;
        _outer?.Clear();
        _kind = Kind.None;
        _until = null;
        _custom = null;
        isDone = false;
    }

    public void Stop()
    {
        if (isDone) return;
        isDone = true;
        _top = null;
        _outer?.Clear();
        Routines.Forget(this);
    }

    internal enum Phase { Frame, Physics, EndOfFrame }

    internal bool Due(Phase phase, int tick)
    {
        switch (_kind)
        {
            case Kind.Physics: return phase == Phase.Physics && tick > _yieldTick;
            case Kind.EndOfFrame: return phase == Phase.EndOfFrame && tick > _yieldTick;
        }
        if (phase != Phase.Frame || Time.frameCount <= _yieldFrame) return false;
        return _kind switch
        {
            Kind.NextFrame => true,
            Kind.Seconds => Time.time >= _resumeAt - 1e-5f,
            Kind.Until => SafeCheck(_until!),
            Kind.Custom => !_custom!.keepWaiting,
            _ => true,
        };
    }

    bool SafeCheck(Func<bool> check)
    {
        try { return check(); }
        catch (Exception e)
        {
            Log.Error($"routine condition of {Describe()} failed: {e}");
            Stop();
            return false;
        }
    }

    /// Runs steps until the routine yields a wait or ends.
    internal void Step(int tick)
    {
        var run = _run;
        while (!isDone)
        {
            var top = _top!;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine of {Describe()} failed: {e}");
                if (run == _run) Stop(); // a run it started again before failing goes on
                return;
            }
            if (isDone || run != _run) return; // stopped (or started again) from inside its own step
            if (!moved)
            {
                if (_outer is { Count: > 0 }) { _top = _outer.Pop(); continue; }
                _top = null;
                isDone = true;
                Routines.Forget(this);
                return;
            }
            _yieldFrame = Time.frameCount;
            _yieldTick = tick;
            switch (top.Current)
            {
                case null: _kind = Kind.NextFrame; return;
                case WaitSeconds s: _kind = Kind.Seconds; _resumeAt = Time.time + s.seconds; return;
                case WaitEndOfFrame: _kind = Kind.EndOfFrame; return;
                case WaitPhysicsStep: _kind = Kind.Physics; return;
                case WaitUntil u: _kind = Kind.Until; _until = u.condition; return;
                case IEnumerator nested: (_outer ??= new Stack<IEnumerator>()).Push(top); _top = nested; continue;
                case IRoutineWait w: _kind = Kind.Custom; _custom = w; return;
                default: _kind = Kind.NextFrame; return;
            }
        }
    }

    string Describe() => owner is null ? "a detached routine" : Runtime.Describe(owner);
}

/// Schedules every running routine.
internal static class Routines
{
    /// An engine's running routines.
    internal sealed class State
    {
        // Closing a scene stops every routine in it; a plain list shifted the rest for each.
        internal readonly SlotList<Routine> running = new();
        internal int tick;
        // The routines of one pass, copied so routines started or ended during it do not disturb
        // it; kept between passes so a frame allocates nothing for it.
        internal Routine[] pass = new Routine[16];
    }

    static State S => EngineInstance.current.routines;

    /// Starts `steps` as a routine of `owner`, in `reuse` when that is a finished routine of the
    /// same owner (so a reaction started on every tap allocates no new routine), else in a new one.
    public static Routine Start(Behaviour owner, IEnumerator steps, Routine? reuse = null)
    {
        if (steps is null) throw new ArgumentNullException(nameof(steps));
        if (owner.isDestroyed || !owner.sceneObject.activeInHierarchy)
        {
            Log.Error($"cannot start a routine on {Runtime.Describe(owner)}: its object is not active");
            return reuse is { isDone: true } && ReferenceEquals(reuse.owner, owner) ? reuse : Routine.Finished(owner);
        }
        Routine r;
        if (reuse is { isDone: true } && ReferenceEquals(reuse.owner, owner))
        {
            r = reuse;
            r.Restart(steps);
        }
        else r = new Routine(owner, steps);
        (owner.routines ??= new List<Routine>()).Add(r);
        S.running.Add(r);
        r.Step(S.tick);
        return r;
    }

    public static void Forget(Routine r)
    {
        S.running.Remove(r);
        r.owner?.routines?.Remove(r);
    }

    public static void StopOwnedBy(Behaviour b)
    {
        if (b.routines is null || b.routines.Count == 0) return;
        foreach (var r in b.routines.ToArray()) r.Stop();
    }

    public static void ResumeFrame() => Resume(Routine.Phase.Frame);
    public static void ResumePhysics() => Resume(Routine.Phase.Physics);
    public static void ResumeEndOfFrame() => Resume(Routine.Phase.EndOfFrame);

    static void Resume(Routine.Phase phase)
    {
        var count = S.running.Count;
        if (count == 0) return;
        var tick = ++S.tick;
        if (S.pass.Length < count) S.pass = new Routine[Math.Max(count, S.pass.Length * 2)];
        var pass = S.pass;
        S.running.CopyTo(pass);
        for (var i = 0; i < count; i++)
        {
            var r = pass[i];
            pass[i] = null!;
            if (r.isDone || !r.Due(phase, tick)) continue;
            if (r.owner is { } o && (o.isDestroyed || !o.sceneObject.activeInHierarchy)) { r.Stop(); continue; }
            r.Step(tick);
        }
    }

    public static int Count => S.running.Count;
}
