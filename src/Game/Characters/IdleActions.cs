using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Characters;

/// Sends the character on the same object an idle after it has stood still for a random delay
/// between `minDelay` and `maxDelay` seconds, counted from its last action. With `sendMultiple`
/// the idles repeat while it keeps standing, each next one a fresh delay after the previous idle.
public class IdleActions : GameState
{
    public float minDelay = 1;
    public float maxDelay = 5;
    public bool sendMultiple;
    /// The target's last action time when the delay was last drawn.
    public float lastAction;
    /// Seconds, counted from `time`, until the next idle is due.
    public float effectiveDelay;
    /// Frame-clock time when the delay was last drawn.
    public float time;
    public IIdleable? target;
    public bool init;
    /// An idle went out since the target's last action.
    public bool idleDone;

    protected override void Start()
    {
        if (init) return;
        SetUp();
    }

    protected override void OnEnable()
    {
        // Coming back (into play, or switched on again) restarts the wait.
        if (init) SetNewDelay();
        else SetUp();
    }

    void SetUp()
    {
        SetState(GameMode.States.PlayMode);
        target = GetComponent<IIdleable>();
        SetNewDelay();
        base.Start();
        init = true;
    }

    protected override void Update()
    {
        if (target is null || !target.IsIdleable) return;
        if (target.lastActionTime != lastAction)
        {
            idleDone = false;
            SetNewDelay();
        }
        if (Time.time - time >= effectiveDelay && (sendMultiple || !idleDone))
        {
            idleDone = true;
            if (sendMultiple)
            {
                // Repeated idles count from the idle just sent: counting from the last action
                // would make every frame due once the stillness outlasts the longest delay.
                effectiveDelay = Rng.Range(minDelay, maxDelay);
                time = Time.time;
            }
            else SetNewDelay();
            target.DoIdle();
        }
    }

    /// The next idle is due a random delay after the target's last action.
    public void SetNewDelay()
    {
        if (target is null) return;
        lastAction = target.lastActionTime;
        var d = Rng.Range(minDelay, maxDelay);
        effectiveDelay = d - (Time.time - lastAction);
        time = Time.time;
    }
}
