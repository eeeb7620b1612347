using System.Numerics;

namespace Tovik.Engine;

/// Sparkles, splashes and dust: emits particles at a rate and in bursts, moves them with their
/// speed and gravity, and fades and sizes them over their life. The engine simulates them each
/// frame (with the engine's Rng, so a seeded run repeats); the host draws `particles` as
/// coloured squares, or as copies of `sprite` when one is set.
public sealed class ParticleEmitter : Renderer
{
    public enum Shape { Point, Circle, Box }

    /// Local: particles move, turn and scale with the object. World: once out, they stay where
    /// they are in the world when the object moves.
    public enum Space { Local, World }

    /// A number of particles emitted at once, at a time of each cycle.
    public struct Burst
    {
        public float time;
        public int count;

        public Burst(float time, int count)
        {
            this.time = time;
            this.count = count;
        }
    }

    enum State { Stopped, Playing, Stopping }

    const int MaxCyclesPerFrame = 64;

    public bool playOnAwake = true;
    /// Emitting repeats every `duration`; otherwise it ends after one.
    public bool loop = true;
    /// Seconds of one cycle.
    public float duration = 5f;
    /// Particles per second while emitting.
    public float rateOverTime = 10f;
    public List<Burst> bursts = new();
    /// Seconds each particle lives.
    public FloatRange startLifetime = new(1, 1);
    /// Units per second, along the emission direction.
    public FloatRange startSpeed = new(1, 1);
    /// Width and height of a particle's square, in world units.
    public FloatRange startSize = new(0.2f, 0.2f);
    /// Degrees.
    public FloatRange startRotation = 0;
    /// Degrees per second.
    public FloatRange rotationSpeed = 0;
    /// Units per second squared, in the world (y up: negative y falls).
    public Vector2 gravity;
    public Shape shape = Shape.Point;
    public float shapeRadius = 0.5f;
    public Vector2 shapeSize = new(1, 1);
    /// Direction particles leave in, in degrees (0 is right, 90 is up), and how wide the fan is.
    public float emissionAngle = 90f;
    public float emissionSpread = 360f;
    public ColorGradient colorOverLifetime = new(Color.white, Color.white);
    /// Multiplies the start size from birth to death.
    public FloatRamp sizeOverLifetime = new(1, 1);
    public Sprite? sprite;
    public int maxParticles = 1000;
    public Space simulationSpace = Space.Local;

    Particle[] _items = new Particle[16];
    int _count;
    State _state = State.Stopped;
    float _clock;
    double _rateCarry;

    /// The live particles, oldest first. Valid until the next frame.
    public ReadOnlySpan<Particle> particles => _items.AsSpan(0, _count);
    public int particleCount => _count;

    /// Playing: the emitter is running (a non-looping one stays playing until its last particle dies).
    public bool isPlaying => _state == State.Playing;
    /// Stopped and with no particle left.
    public bool isStopped => _state == State.Stopped;
    /// Whether new particles are coming out now.
    public bool isEmitting => _state == State.Playing && (loop || _clock < duration);
    /// Seconds since Play.
    public float time => _clock;

    /// Starts emitting from the beginning of a cycle; does nothing while already playing.
    /// Particles left from a stop carry on.
    public void Play()
    {
        if (_state == State.Playing) return;
        _state = State.Playing;
        _clock = 0;
        _rateCarry = 0;
    }

    /// Stops emitting; live particles finish their lives (or vanish at once with `clear`).
    public void Stop(bool clear = false)
    {
        if (clear) _count = 0;
        if (_state == State.Stopped) return;
        _state = _count > 0 ? State.Stopping : State.Stopped;
    }

    /// Removes every live particle; a playing emitter goes on emitting.
    public void Clear()
    {
        _count = 0;
        if (_state == State.Stopping) _state = State.Stopped;
    }

    /// Emits particles now, playing or not.
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < Math.Max(0, maxParticles); i++) Spawn();
    }

    /// Where a particle is in the world.
    public Vector2 WorldPosition(in Particle p) =>
        simulationSpace == Space.World ? p._position : transform.TransformPoint(p._position);

    public override bool hasSomethingToDraw => _count > 0;

    public override Bounds bounds
    {
        get
        {
            if (_count == 0) return new Bounds(transform.position, Vector3.Zero);
            var z = transform.position.Z;
            Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
            foreach (ref readonly var p in particles)
            {
                var at = WorldPosition(p);
                // Half the diagonal: a turned square still fits.
                var r = new Vector2(p._size * 0.7072f);
                lo = Vector2.Min(lo, at - r);
                hi = Vector2.Max(hi, at + r);
            }
            return Bounds.FromMinMax(new Vector3(lo, z), new Vector3(hi, z));
        }
    }

    internal override DrawItem ToDrawItem(DrawKey key) => new()
    {
        kind = DrawKind.Particles,
        renderer = this,
        key = key,
        world = transform.localToWorld,
        sprite = sprite,
        color = Color.white,
        particles = this,
    };

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        _state = State.Stopped;
        _count = 0;
    }

    protected internal override void Update() => Advance(Time.deltaTime);

    /// One step of the simulation: age and move the live particles, then emit this step's new ones.
    internal void Advance(float dt)
    {
        if (dt < 0) dt = 0;
        AgeAndMove(dt);
        if (_state == State.Playing)
        {
            EmitOver(_clock, _clock + dt);
            _clock += dt;
            if (!loop && _clock >= duration && _count == 0) _state = State.Stopped;
        }
        else if (_state == State.Stopping && _count == 0) _state = State.Stopped;
    }

    void AgeAndMove(float dt)
    {
        var g = simulationSpace == Space.World ? gravity : Vector2.TransformNormal(gravity, transform.worldToLocal);
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _items[i];
            p._age += dt;
            if (p._age >= p._lifetime) continue;
            p._velocity += g * dt;
            p._position += p._velocity * dt;
            p._rotation += p._spin * dt;
            Refresh(ref p);
            _items[kept++] = p;
        }
        _count = kept;
    }

    void EmitOver(float from, float to)
    {
        var emitUntil = loop ? to : Math.Min(to, duration);
        if (emitUntil > from)
        {
            _rateCarry += Math.Max(0, rateOverTime) * (double)(emitUntil - from);
            var n = (int)Math.Floor(_rateCarry);
            _rateCarry -= n;
            Emit(n);
        }
        foreach (var burst in bursts)
            Emit(BurstsBetween(burst, from, to) * burst.count);
    }

    /// How many times a burst falls in [from, to): once per cycle when looping, at most once otherwise.
    int BurstsBetween(Burst burst, float from, float to)
    {
        if (burst.count <= 0 || burst.time < 0) return 0;
        if (!loop || duration <= 0) return burst.time >= from && burst.time < to && burst.time <= Math.Max(duration, 0) ? 1 : 0;
        if (burst.time >= duration) return 0;
        var hits = 0;
        var first = (int)Math.Floor(from / duration);
        var last = Math.Min((int)Math.Floor(to / duration), first + MaxCyclesPerFrame);
        for (var cycle = first; cycle <= last; cycle++)
        {
            var at = cycle * duration + burst.time;
            if (at >= from && at < to) hits++;
        }
        return hits;
    }

    void Spawn()
    {
        var local = shape switch
        {
            Shape.Circle => Rng.InsideUnitCircle * shapeRadius,
            Shape.Box => new Vector2(Rng.Range(-0.5f, 0.5f) * shapeSize.X, Rng.Range(-0.5f, 0.5f) * shapeSize.Y),
            _ => Vector2.Zero,
        };
        var angle = emissionSpread == 0 ? emissionAngle : emissionAngle + Rng.Range(-emissionSpread / 2, emissionSpread / 2);
        var radians = angle * MathF.PI / 180f;
        var velocity = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * startSpeed.Pick();
        var p = new Particle
        {
            _lifetime = startLifetime.Pick(),
            _startSize = startSize.Pick(),
            _rotation = startRotation.Pick(),
            _spin = rotationSpeed.Pick(),
        };
        if (p._lifetime <= 0) return;
        if (simulationSpace == Space.World)
        {
            p._position = transform.TransformPoint(local);
            var turn = transform.rotation * MathF.PI / 180f;
            velocity = Vector2.Transform(velocity, Matrix3x2.CreateRotation(turn));
            p._rotation += transform.rotation;
        }
        else p._position = local;
        p._velocity = velocity;
        Refresh(ref p);
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = p;
    }

    void Refresh(ref Particle p)
    {
        var t = p.normalizedAge;
        p._size = p._startSize * sizeOverLifetime.Evaluate(t);
        p._color = colorOverLifetime.Evaluate(t);
    }
}
