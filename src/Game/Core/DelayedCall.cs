using Tovik.Engine;

namespace Tovik.Game.Core;

/// A wait of some seconds of the frame clock, then one call: the timer routine written out so a
/// character that sets it again and again (the next shot, the next wander) allocates nothing.
/// Setting it while it waits moves its end; setting it from its own call waits once more.
public sealed class DelayedCall(Behaviour owner, Action call) : ReusableSteps
{
    float _end;
    bool _over = true;

    public override object? Current => null;

    /// Waiting for its call.
    public bool pending => !_over;

    protected override void Rewind() { }

    /// Calls after `seconds` (at once for 0 or less, as a timer with no wait does).
    public void Start(float seconds)
    {
        if (seconds <= 0)
        {
            _over = true;
            call();
            return;
        }
        _end = Time.time + seconds;
        _over = false;
        // Started again from inside its own call, the running routine simply goes on waiting.
        if (isFree && owner.sceneObject.activeInHierarchy) StartOn(owner);
    }

    public void Cancel() => _over = true;

    public override bool MoveNext()
    {
        if (_over) return false;
        if (Time.time < _end) return true;
        _over = true;
        call();
        return !_over;
    }
}
