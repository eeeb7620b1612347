using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.MiniGames;

/// An element achieved after `numTouch` taps. Until then it keeps itself lively: the animations of
/// a first phase (`outActions`) each play at a moment drawn in its own delay range, then those of
/// a second phase (`inActions`), then the first again, with the step sounds at the start of each
/// first phase. A tap that is not the last starts the first phase afresh.
public class TouchGameMultiple : TouchGame
{
    /// One animation's draw in the running phase.
    public sealed class Delayed
    {
        public bool played;
        public float delay;
    }

    /// Taps needed; fewer than one counts as one.
    public int numTouch = 2;
    /// Taps still needed before the winning one.
    public int current;
    public EventAnimationRandomDelay[] inActions = Array.Empty<EventAnimationRandomDelay>();
    public EventAnimationRandomDelay[] outActions = Array.Empty<EventAnimationRandomDelay>();
    public Delayed[] delayedOut = Array.Empty<Delayed>();
    public Delayed[] delayedIn = Array.Empty<Delayed>();
    /// A phase is running.
    public bool launched;
    /// The running phase ends at its next step.
    public bool abort;

    bool _setUp;
    // Phase steps are kept for the next phase once theirs is over, so the endless loop of
    // phases allocates nothing.
    readonly List<PhaseSteps> _phases = new();
    PhaseSteps? _running;

    protected override void Start()
    {
        base.Start();
        current = Math.Max(1, numTouch) - 1;
        delayedOut = Fresh(outActions.Length);
        delayedIn = Fresh(inActions.Length);
        _setUp = true;
        DoDelayedOut(false);
    }

    static Delayed[] Fresh(int n)
    {
        var records = new Delayed[n];
        for (var i = 0; i < n; i++) records[i] = new Delayed();
        return records;
    }

    // Switched off and on again (its object hidden for a while, a change of mode), the element
    // picks its loop up again: a phase stopped with its object would otherwise never call the next.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_setUp || win) return;
        abort = _running is { isFree: false };
        DoDelayedOut(true);
    }

    public override bool OnTouch()
    {
        if (Finished) return false;
        StopPlayer();
        if (current != 0 || win)
        {
            DoTouch();
            if (win) return false;
            current--;
            if (launched) abort = true;
            DoDelayedOut(true);
            return false;
        }
        DoWin();
        abort = true;
        game?.NotifyManager(this, true);
        return false;
    }

    public void DoDelayedOut(bool force)
    {
        if (launched && !force) return;
        launched = true;
        Draw(delayedOut, outActions);
        GameActions.PlaySounds(sounds, EventTime.Step);
        StartPhase(outActions, delayedOut, inPhase: false);
    }

    public void DoDelayedIn(bool force)
    {
        if (launched && !force) return;
        launched = true;
        Draw(delayedIn, inActions);
        StartPhase(inActions, delayedIn, inPhase: true);
    }

    static void Draw(Delayed[] records, EventAnimationRandomDelay[] actions)
    {
        for (var i = 0; i < records.Length; i++)
        {
            records[i].played = false;
            records[i].delay = i < actions.Length && actions[i] is { } a ? a.DrawDelay() : 0;
        }
    }

    void StartPhase(EventAnimationRandomDelay[] actions, Delayed[] records, bool inPhase)
    {
        var steps = ReusableSteps.TakeFree(_phases) ?? ReusableSteps.Keep(_phases, new PhaseSteps(this));
        steps.Set(actions, records, inPhase);
        _running = steps;
        steps.StartOn(this);
    }

    public override void Restore()
    {
        base.Restore();
        abort = true;
    }

    sealed class PhaseSteps(TouchGameMultiple owner) : ReusableSteps
    {
        EventAnimationRandomDelay[] _actions = Array.Empty<EventAnimationRandomDelay>();
        Delayed[] _records = Array.Empty<Delayed>();
        bool _inPhase, _begun, _over;
        float _start;

        public override object? Current => null;

        public void Set(EventAnimationRandomDelay[] actions, Delayed[] records, bool inPhase)
        {
            _actions = actions;
            _records = records;
            _inPhase = inPhase;
        }

        protected override void Rewind() => _begun = _over = false;

        public override bool MoveNext()
        {
            if (_over) return false;
            if (!_begun)
            {
                _begun = true;
                _start = Time.time;
                return true;
            }
            var all = true;
            for (var i = 0; i < _records.Length && !owner.abort; i++)
            {
                var record = _records[i];
                if (record.played) continue;
                if (Time.time - _start >= record.delay)
                {
                    record.played = true;
                    if (i < _actions.Length) GameActions.PlayAnimations(_actions[i]);
                }
                else all = false;
            }
            if (owner.abort)
            {
                owner.abort = false;
                return Over();
            }
            if (!all) return true;
            owner.launched = false;
            Over();
            if (_inPhase) owner.DoDelayedOut(false);
            else owner.DoDelayedIn(false);
            return false;
        }

        bool Over()
        {
            _over = true;
            return false;
        }
    }
}
