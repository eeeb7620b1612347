using System.Collections;
using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// A tap makes the object's scale overshoot and wobble back to rest, like jelly: a damped
/// oscillation whose frequency (cycles per second) and duration (seconds) are both `elasticity`.
public class SquashTouch : Touchable
{
    public enum MouvementType
    {
        /// Both axes; the area stays that of the rest scale.
        XY = 0,
        OnlyX = 1,
        OnlyY = 2,
    }

    // 2π in single precision, as every curve of the game's reactions uses it.
    const float TwoPi = 6.2831855f;

    public GameMode.States gameState = GameMode.States.PlayMode;
    /// Frequency in cycles per second and duration in seconds of the wobble.
    public float elasticity = 2;
    /// The scale at the squash extreme.
    public Vector2 amplitudeMin = new(0.8f, 0.8f);
    /// The rest scale; replaced at the first frame by the object's own local scale.
    public Vector2 amplitudeMax = new(2, 2);
    public MouvementType typeDeMouvement = MouvementType.XY;
    /// The object whose scale wobbles; the own object when left empty.
    public SceneObject? Target;

    Routine? _routine;
    WobbleSteps? _wobble;

    /// A squash is under way.
    public bool run { get; private set; }
    /// Seconds since the squash started.
    public float t { get; private set; }

    public float Elasticity { get => elasticity; set => elasticity = value; }

    public Vector3 AmplitudeMin
    {
        get => new(amplitudeMin, 0);
        set => amplitudeMin = new Vector2(value.X, value.Y);
    }

    public Vector3 AmplitudeMax => new(amplitudeMax, 0);

    public MouvementType TypeDeMouvement { get => typeDeMouvement; set => typeDeMouvement = value; }

    protected override void Start()
    {
        AddStates(new[] { gameState });
        var scale = transform.localScale;
        amplitudeMax = new Vector2(scale.X, scale.Y);
        // A mirrored object squashes mirrored.
        if (scale.X < 0 && amplitudeMin.X > 0) amplitudeMin.X = -amplitudeMin.X;
        if (scale.Y < 0 && amplitudeMin.Y > 0) amplitudeMin.Y = -amplitudeMin.Y;
        base.Start();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!Target.IsPresent()) Target = sceneObject;
    }

    public override bool OnTouch()
    {
        StartSquash();
        return false;
    }

    /// Starts the wobble from its beginning; a tap during a wobble starts it again.
    public void StartSquash()
    {
        run = true;
        t = 0;
        // One wobble at a time: a second loop would advance the time twice per frame.
        _routine?.Stop();
        StartRoutine(ref _routine, MyUpdate());
    }

    /// Sets the scale of the target for the time `tt` of the wobble.
    public void ComputeSquash(float tt)
    {
        if (!Target.IsPresent()) return;
        var k = MathF.Cos(TwoPi * elasticity * t) * MathF.Exp(-2 * tt);
        var max = amplitudeMax;
        var min = amplitudeMin;
        var target = Target.transform;
        switch (typeDeMouvement)
        {
            case MouvementType.XY:
                var x = max.X + k * (max.X - min.X);
                // An axis crossing zero (a rest scale below the squash one) cannot keep its area.
                if (x == 0) return;
                target.localScale = new Vector3(x, max.X * max.Y / x, 1);
                break;
            case MouvementType.OnlyX:
                target.localScale = new Vector3(max.X + k * (max.X - min.X), max.Y, 1);
                break;
            case MouvementType.OnlyY:
                target.localScale = new Vector3(max.X, max.Y + k * (max.Y - min.Y), 1);
                break;
        }
    }

    /// The wobble: one pose per frame, computed at the end of the frame, until `elasticity` seconds.
    /// The loop keeps all it knows in the reaction (`run`, `t`), so one set of steps serves every
    /// tap: a child tapping again and again allocates nothing.
    public IEnumerator MyUpdate() => _wobble ??= new WobbleSteps(this);

    // One turn of the loop: true when the wobble goes on at the end of the frame.
    bool WobbleStep()
    {
        while (run)
        {
            ComputeSquash(t);
            t += Time.deltaTime;
            if (t < elasticity) return true;
            run = false;
            // Back to rest. The depth stays 1, as in every pose of the wobble: a zero depth
            // would flatten the object's transform for good.
            if (Target.IsPresent()) Target.transform.localScale = new Vector3(amplitudeMax.X, amplitudeMax.Y, 1);
        }
        return false;
    }

    sealed class WobbleSteps(SquashTouch owner) : IEnumerator
    {
        public object Current => Wait.EndOfFrame;
        public bool MoveNext() => owner.WobbleStep();
        public void Reset() { }
    }
}
