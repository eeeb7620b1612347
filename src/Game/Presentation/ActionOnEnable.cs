using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// Plays animation events at their delays each time the object is switched on (a sign that
/// lights up, then waves, every time it appears).
public class ActionOnEnable : Behaviour
{
    public EventAnimationDelayed[] enableEvent = Array.Empty<EventAnimationDelayed>();

    readonly List<DelayedEvent> _waits = new();

    protected override void OnEnable()
    {
        foreach (var e in enableEvent)
        {
            if (e is null || !e.item.IsPresent()) continue;
            var wait = ReusableSteps.TakeFree(_waits) ?? ReusableSteps.Keep(_waits, new DelayedEvent(this));
            wait.evt = e;
            wait.StartOn(this);
        }
    }

    /// The end call of a wait: plays the event it was given.
    public void ActivateTrigger(object[]? datas)
    {
        if (datas is { Length: > 0 } && datas[0] is EventAnimationDelayed e) GameActions.PlayAnimations(e);
    }

    void Play(EventAnimationDelayed e) => GameActions.PlayAnimations(e);

    // The timer of one event, written out so that switching the object on again and again
    // allocates nothing.
    sealed class DelayedEvent(ActionOnEnable owner) : ReusableSteps
    {
        public EventAnimationDelayed? evt;
        float _end;
        bool _begun;

        public override object? Current => null;

        protected override void Rewind() => _begun = false;

        public override bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                _end = Time.time + (evt?.delay ?? 0);
            }
            if (Time.time < _end) return true;
            if (evt is not null) owner.Play(evt);
            return false;
        }
    }
}
