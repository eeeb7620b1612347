using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.MiniGames;

/// An element a tap lights for `delay` seconds: its step is achieved while lit and taken back
/// when the light goes out, so a mini-game of several wants them all lit at once. When its
/// mini-game is won the manager switches it off, which keeps it lit for good.
public class TouchGameTimed : TouchGame
{
    /// Seconds a tap keeps it lit.
    public float delay = 2;
    /// Frame-clock time of the last tap.
    public float startDelay;
    public EventAnimation[] missActions = Array.Empty<EventAnimation>();
    /// What the hero says when the light goes out before the puzzle is solved (empty: nothing).
    public string missFeeling = Voice.UhOh;

    // The light's timer; its steps are kept for the next tap.
    readonly List<TimerSteps> _timers = new();
    TimerSteps? _timer;

    public override bool OnTouch()
    {
        if (Finished) return false;
        StopPlayer();
        startDelay = Time.time;
        if (win)
        {
            // Already lit: the win feedback again, the first tap's timer still ends the light.
            DoWin();
            return false;
        }
        StartTimer();
        _timer = ReusableSteps.TakeFree(_timers) ?? ReusableSteps.Keep(_timers, new TimerSteps(this));
        _timer.StartOn(this);
        return false;
    }

    public void StartTimer()
    {
        DoTouch();
        game?.NotifyManager(this, true);
        win = true;
    }

    public void EndTimer()
    {
        // Switched off by its manager's win: it stays lit.
        if (!enabled) return;
        GoOut();
    }

    void GoOut()
    {
        DoMiss();
        game?.NotifyManager(this, false);
        win = false;
    }

    public void DoMiss()
    {
        GameActions.PlayAnimations(missActions);
        GameActions.PlaySounds(sounds, EventTime.Miss);
        GameActions.PlayParticles(particles, EventTime.Miss);
        TovikAgent.instance?.Say(missFeeling);
    }

    // A change of mode switches it off without its manager winning: a light left burning then
    // would never go out, as its timer's end finds it switched off.
    public override void OnStateDisable(GameMode.States nextState)
    {
        if (win && !Finished)
        {
            _timer?.Cancel();
            GoOut();
        }
        base.OnStateDisable(nextState);
    }

    // Hidden while lit, its timer stopped with its object: the light goes out when it comes back.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (win && !Finished && _timer is not { isFree: false }) GoOut();
    }

    sealed class TimerSteps(TouchGameTimed owner) : ReusableSteps
    {
        float _end;
        bool _begun, _over;

        public override object? Current => null;

        protected override void Rewind() => _begun = _over = false;

        public void Cancel() => _over = true;

        public override bool MoveNext()
        {
            if (_over) return false;
            if (!_begun)
            {
                _begun = true;
                _end = Time.time + owner.delay;
            }
            if (Time.time < _end) return true;
            _over = true;
            owner.EndTimer();
            return false;
        }
    }
}
