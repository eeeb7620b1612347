using Tovik.Game.Characters;
using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Treasures;

/// A thrown coin. Once it lands it lies still, then blinks and goes back to the level's coin
/// pool, unless the hero touches it first: then it flies to him, whatever it was doing, and
/// counts. A small child takes a while to get Tovik there, so a coin lies about 12 s in all,
/// and its blinking (rather than a quiet fade) tells her it is about to go.
public class Coin : FakeGravity
{
#pragma warning disable IDE1006, CS8981 // named as the level data names it
    public enum statue
#pragma warning restore IDE1006, CS8981
    {
        animationIn = 0,
        waiting = 1,
        animationOut = 2,
        Magnetise = 3,
        waitingEnd = 4,
    }

    /// Seconds a landed coin lies still before it blinks.
    public const float TIMEWAITING = 9f;
    /// Gain of the flight to the hero.
    public const float MAGNETMAXSPEED = 2f;
    /// Seconds of blinking before it goes.
    public const float ANIMATIONOUT = 3f;
    /// One blink, on and off, in seconds; off, it is faint but never quite gone.
    const float BlinkPeriod = 0.4f;
    const float BlinkOff = 0.15f;
    const float Reached = 0.5f;

    public SpriteRenderer? me;
    public float wainting;
    public statue st = statue.animationIn;
    public SceneObject? target;

    public override void Launched()
    {
        st = statue.animationIn;
        base.Launched();
        wainting = 0;
    }

    public override void Init()
    {
        base.Init();
        target = null;
        SetAlpha(1);
    }

    protected override void Update()
    {
        if (!isOnFloor)
        {
            Integrate();
            return;
        }
        switch (st)
        {
            case statue.animationIn: st = statue.waiting; break;
            case statue.waiting: UpadteWaiting(); break;
            case statue.animationOut: UpadteOut(); break;
            case statue.Magnetise: UpdateMagnet(); break;
        }
    }

    public void UpadteWaiting()
    {
        wainting += Time.deltaTime;
        if (wainting <= TIMEWAITING) return;
        wainting = 0;
        st = statue.animationOut;
    }

    public void UpadteOut()
    {
        if (wainting > ANIMATIONOUT)
        {
            st = statue.waitingEnd;
            Return();
            return;
        }
        wainting += Time.deltaTime;
        SetAlpha(wainting % BlinkPeriod < BlinkPeriod / 2 ? 1 : BlinkOff);
    }

    /// Flies to the hero, fast from afar and slowing as it nears, never past him: a step is at
    /// most the way left, so a long frame cannot make it circle him.
    public void UpdateMagnet()
    {
        if (!target.IsPresent())
        {
            // The hero went away: the coin fades where it is instead of flying nowhere.
            st = statue.animationOut;
            return;
        }
        var here = transform.position;
        var there = target.transform.position;
        // Measured on the screen's plane: a hero at another depth (he changes depth when the
        // boat carries him) must still be reached.
        var gap = new Vector2(there.X - here.X, there.Y - here.Y);
        var d = gap.Length();
        forces = gap * MAGNETMAXSPEED * Math.Clamp(10f / MathF.Max(d, 1e-6f), 0.1f, 10f);
        var step = forces * Time.deltaTime;
        if (step.LengthSquared() > gap.LengthSquared()) step = gap;
        transform.Translate(new Vector3(step, 0));
        if (d < Reached)
        {
            st = statue.waitingEnd;
            Return();
            if (TresorCollector.instance is { } collector) collector.EarnCoin();
            else Log.MessageOnce("coin-no-collector-earn", $"{transform.Path}: no treasure collector in the level to count the coin");
            // Taken: the hero's coin chime and sparkle. Called directly rather than as his
            // arrival action, which would drop the walk or the boarding he is on.
            if (target.GetComponent<TovikAgent>() is { } hero) hero.GotCoin();
        }
        PlaceShadow();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.sceneObject.CompareTag("Player")) Magnetise(other.sceneObject);
    }

    /// Flies to `to` from wherever it is, in the air or fading, and counts when it gets there.
    public void Magnetise(SceneObject to)
    {
        if (st is statue.Magnetise or statue.waitingEnd) return;
        isOnFloor = true;
        target = to;
        st = statue.Magnetise;
        forces = Vector2.Zero;
        SetAlpha(1);
    }

    void Return()
    {
        if (TresorCollector.instance is { } collector) collector.ReturnMoney(this);
        else
        {
            Log.MessageOnce("coin-no-collector", $"{transform.Path}: no treasure collector in the level to take the coin back");
            sceneObject.SetActive(false);
        }
    }

    void SetAlpha(float a)
    {
        if (me.IsPresent()) me.color = me.color with { a = a };
    }
}
