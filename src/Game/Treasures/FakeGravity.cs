using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Treasures;

/// A body thrown out of something in a world seen from the side and above: it flies under a
/// constant pull and comes down on the floor line it was launched from, bouncing lower each time
/// until it rests there; its shadow slides along the floor line under it.
public class FakeGravity : Behaviour
{
    /// A landing ends the bouncing once the last launch was this slow or slower.
    public const float MINFORCEBOUNCE = 0.2f;
    /// Units per second squared, downwards.
    public const float GRAVITY = 20f;

    /// Launch angle range, degrees from straight up; positive leans left (towards -x).
    public float initialAngleLimitMin;
    public float initialAngleLimitMax;
    /// Launch speed, units per second.
    public float initalForceY;
    /// Each bounce scales the previous launch by this; 1 or more would never come to rest.
    public float bouncingValue;
    /// Height of the shadow above the floor line.
    public float shadowOffset;
    public bool autoLaunch;
    public SpriteRenderer? shadow;

    /// The floor line: the height the body had when it was initialised.
    public float initialPosition;
    public Vector2 forces;
    public Vector2 lastForces;
    public bool isOnFloor;
    public bool init;

    protected override void Start()
    {
        Init();
        if (autoLaunch) Launched();
        init = true;
    }

    public virtual void Init() => initialPosition = transform.position.Y;

    public virtual void Launched()
    {
        var theta = Rng.Range(initialAngleLimitMin, initialAngleLimitMax) * MathF.PI / 180f;
        forces = lastForces = new Vector2(-initalForceY * MathF.Sin(theta), initalForceY * MathF.Cos(theta));
        isOnFloor = false;
    }

    protected override void Update() => Integrate();

    /// One step of the flight: move, fall, keep the shadow on the floor, bounce or rest on landing.
    protected void Integrate()
    {
        if (isOnFloor || !init) return;
        var dt = Time.deltaTime;
        transform.Translate(new Vector3(forces * dt, 0));
        forces += new Vector2(0, -GRAVITY) * dt;
        PlaceShadow();
        var p = transform.position;
        if (p.Y > initialPosition) return;
        if (lastForces.Length() > MINFORCEBOUNCE) forces = lastForces = lastForces * Bounce;
        else isOnFloor = true;
        p = new Vector3(p.X, initialPosition, p.Z);
        // Nothing a child wants comes down on a way out of the level, where reaching for it
        // would take her away: it bounces off the door's side instead.
        var halfWidth = GetComponent<Collider2D>() is { } own ? own.bounds.extents.X : 0;
        if (Characters.LevelDoor.KeepOff(ref p, ref forces, halfWidth)) lastForces.X = forces.X;
        transform.position = p;
        PlaceShadow();
    }

    // A factor of 1 or more bounces for ever (or higher and higher): such a body is set wrong,
    // and is treated as not bouncing at all so it still comes to rest.
    float Bounce
    {
        get
        {
            if (MathF.Abs(bouncingValue) < 1) return bouncingValue;
            Log.ErrorOnce($"fake-gravity-bounce-{sceneObject.name}", $"{transform.Path}: a bouncing value of {bouncingValue} would never come to rest; it does not bounce");
            return 0;
        }
    }

    protected void PlaceShadow()
    {
        if (!shadow.IsPresent()) return;
        var p = transform.position;
        shadow.transform.position = new Vector3(p.X, initialPosition + shadowOffset, p.Z);
    }
}
