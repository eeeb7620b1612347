using System.Collections;
using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// A tap makes the object swing about the depth axis and settle: a damped sine whose frequency
/// (cycles per second) and duration (seconds) are both `elasticity`. While it swings, the other
/// motions of the object that can be paused (its `IInterruptable` components) wait.
public class RotateTouch : Touchable
{
    const float TwoPi = 6.2831855f;

    public GameMode.States gameState = GameMode.States.PlayMode;
    /// Frequency in cycles per second and duration in seconds of the swing.
    public float elasticity = 2;
    /// Peak angle in degrees.
    public float amplitude;
    /// The object rotated; the own object when left empty.
    public SceneObject? Target;
    /// Swing the other way at every tap (the first tap too).
    public bool SwitchEveryTouch = true;

    IInterruptable[] interr = Array.Empty<IInterruptable>();
    Routine? _routine;
    readonly List<SwingSteps> _swings = new();

    /// A swing is under way.
    public bool run { get; private set; }
    /// Seconds since the swing started.
    public float t { get; private set; }
    /// The target's local angles when the swing started.
    public Vector3 positionInitial { get; private set; }

    protected override void Start()
    {
        AddStates(new[] { gameState });
        base.Start();
        interr = GetComponents<IInterruptable>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!Target.IsPresent()) Target = sceneObject;
    }

    public override bool OnTouch()
    {
        StartRotate();
        return false;
    }

    public void StartRotate()
    {
        // A swing whose loop the engine stopped (its object was switched off halfway) is over
        // too, or the object would never swing again.
        if (!run || _routine is not { isDone: false })
        {
            if (Target.IsPresent()) positionInitial = Target.transform.localEulerAngles;
            _routine = TakeSwing().StartOn(this);
        }
        run = true;
        t = 0;
        if (SwitchEveryTouch) amplitude = -amplitude;
    }

    public void ComputeRotate()
    {
        if (!Target.IsPresent()) return;
        var angle = amplitude * MathF.Sin(TwoPi * elasticity * t) * MathF.Exp(-2 * t);
        Target.transform.localEulerAngles = positionInitial + new Vector3(0, 0, angle);
    }

    /// Pauses every pausable motion of the object.
    public void Interrupt()
    {
        foreach (var i in interr) i.Pause();
    }

    /// Lets them go on.
    public void Restart()
    {
        foreach (var i in interr) i.Resume();
    }

    /// The swing: one pose at the end of each frame until `elasticity` seconds have passed; the
    /// paused motions go on one frame later. The last angle stays (within about 2% of rest).
    /// Steps for one run; they are run again by a later swing once this one is over.
    public IEnumerator MyUpdate() => TakeSwing();

    SwingSteps TakeSwing() => ReusableSteps.TakeFree(_swings) ?? ReusableSteps.Keep(_swings, new SwingSteps(this));

    sealed class SwingSteps(RotateTouch owner) : ReusableSteps
    {
        bool _begun, _over;

        public override object? Current => Wait.EndOfFrame;

        protected override void Rewind() => _begun = _over = false;

        public override bool MoveNext()
        {
            if (_over) return false;
            if (!_begun)
            {
                _begun = true;
                owner.Interrupt();
                return true;
            }
            if (!owner.run)
            {
                owner.Restart();
                _over = true;
                return false;
            }
            owner.ComputeRotate();
            owner.t += Time.deltaTime;
            if (owner.t >= owner.elasticity) owner.run = false;
            return true;
        }
    }
}
