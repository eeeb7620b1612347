/*
 * Pins down the particle emitter's timing and state by stepping a headless world by hand and
 * reading the emitter between steps. Emitter builds one with its settings in place before it
 * becomes active, and CountsOver records the particle count frame by frame. The expected numbers
 * rest on two rules: a frame fires the bursts due from its start up to, but not including, its
 * end, and a particle born in one frame first ages and moves in the next. Tests start the world
 * first, then build emitters, then step.
 */
namespace Tovik.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    // Sixteenth-second frames keep rates and times exact in binary (and under the frame cap).
    const float Frame = 1f / 16;

    /// <summary>
    /// The object stays inactive while configure runs, so settings such as playOnAwake, duration
    /// and bursts are in place when SetActive(true) wakes the emitter. Activated earlier, it could
    /// start playing with its defaults.
    /// </summary>
    static ParticleEmitter Emitter(Action<ParticleEmitter> configure)
    {
        var o = new SceneObject("Sparkles");
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        // With no steady rate and a life of 10 seconds (160 frames), a test that overrides neither
        // sees only its bursts, and nothing dies in the few frames it steps.
        e.rateOverTime = 0;
        e.startLifetime = 10;
        configure(e);
        o.SetActive(true);
        return e;
    }

    /// <summary>
    /// Steps the world itself: entry i is the count after step i + 1, so a burst at time 0 already
    /// shows in entry 0.
    /// </summary>
    static int[] CountsOver(Headless world, ParticleEmitter e, int frames)
    {
        var counts = new int[frames];
        for (var i = 0; i < frames; i++)
        {
            world.Step(Frame);
            counts[i] = e.particleCount;
        }
        return counts;
    }

    [Fact]
    public void Emits_at_its_rate_and_bursts_at_their_times()
    {
        using var world = Headless.Start();
        var e = Emitter(e =>
        {
            // 16 a second over a frame of 1/16 second is exactly one particle, with no fraction
            // carried over to blur the counts.
            e.rateOverTime = 16;
            e.loop = false;
            e.duration = 4 * Frame;
            e.bursts.Add(new ParticleEmitter.Burst(0, 5));
            e.bursts.Add(new ParticleEmitter.Burst(2 * Frame, 3));
        });

        // Rate: one a frame for four frames; bursts in the first (+5) and third (+3) frames; then nothing.
        Assert.Equal(new[] { 6, 7, 11, 12, 12, 12 }, CountsOver(world, e, 6));
    }

    [Fact]
    public void A_looping_emitter_bursts_again_every_cycle()
    {
        using var world = Headless.Start();
        var e = Emitter(e =>
        {
            e.duration = 2 * Frame;
            e.bursts.Add(new ParticleEmitter.Burst(Frame, 2));
        });

        // The burst is due at the very end of frame 1, so it belongs to frame 2. The cycle of two
        // frames then starts over: nothing in frame 3, two more in frame 4, and so on.
        Assert.Equal(new[] { 0, 2, 2, 4, 4, 6 }, CountsOver(world, e, 6));
        Assert.True(e.isPlaying);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_finished_emitter_stops()
    {
        using var world = Headless.Start();
        var e = Emitter(e =>
        {
            e.loop = false;
            e.duration = Frame;
            // Born at age 0 in step 1, one frame old after step 2, and gone in step 3, when the
            // age reaches the lifetime of two frames.
            e.startLifetime = 2 * Frame;
            e.bursts.Add(new ParticleEmitter.Burst(0, 3));
        });

        world.Step(Frame);
        Assert.Equal(3, e.particleCount);
        Assert.True(e.isPlaying);        // its particles are still out
        // The duration of one frame is used up, so emission is over although isPlaying holds until
        // the last particle dies.
        Assert.False(e.isEmitting);
        world.Step(Frame);
        Assert.Equal(3, e.particleCount);
        Assert.Equal(Frame, e.particles[0].age);
        world.Step(Frame);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
        Assert.True(e.isStopped);
    }

    [Fact]
    public void Stop_lets_particles_finish_and_Clear_removes_them()
    {
        using var world = Headless.Start();
        var e = Emitter(e =>
        {
            e.rateOverTime = 16;
            e.startLifetime = 2 * Frame;
        });
        world.Step(Frame);
        world.Step(Frame);
        // Ages are now one frame and zero, so the next two steps each take away one particle.
        Assert.Equal(2, e.particleCount);

        e.Stop();
        // An explicit Stop ends isPlaying at once, unlike an emitter that runs out its duration,
        // which counts as playing while its particles live. Only isStopped waits for them here.
        Assert.False(e.isPlaying);
        Assert.False(e.isStopped);       // still has live particles
        world.Step(Frame);
        Assert.Equal(1, e.particleCount); // no new ones; the oldest died
        world.Step(Frame);
        Assert.True(e.isStopped);

        e.Play();
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(2, e.particleCount);
        e.Clear();
        Assert.Equal(0, e.particleCount);
        Assert.True(e.isPlaying);         // clearing does not stop emitting
        // With no particles left to wait for, Stop takes full effect without another step.
        e.Stop();
        Assert.True(e.isStopped);
        // An emitter with no live particles adds nothing to the draw list.
        Assert.Empty(RenderQueue.Collect());
    }

    [Fact]
    public void Play_on_awake_is_optional_and_max_particles_caps_the_count()
    {
        using var world = Headless.Start();
        var e = Emitter(e =>
        {
            e.playOnAwake = false;
            e.maxParticles = 5;
            e.bursts.Add(new ParticleEmitter.Burst(0, 20));
        });
        world.Step(Frame);
        Assert.True(e.isStopped);
        Assert.Equal(0, e.particleCount);

        // The cycle begins at Play and not at activation, so the burst at time 0 is still to come
        // after the idle step above. Of its 20 particles only 5 fit under maxParticles.
        e.Play();
        world.Step(Frame);
        Assert.Equal(5, e.particleCount);
    }

    [Fact]
    public void Particles_move_with_speed_and_gravity_and_change_over_their_life()
    {
        using var world = Headless.Start();
        var e = Emitter(e =>
        {
            e.startLifetime = 4 * Frame;
            e.startSpeed = 2;
            e.emissionAngle = 0;
            e.emissionSpread = 0;
            e.startSize = 0.5f;
            e.gravity = new Vector2(0, -4);
            e.sizeOverLifetime = new FloatRamp(1, 0);
            e.colorOverLifetime = new ColorGradient(Color.white, Color.white.WithAlpha(0));
            e.bursts.Add(new ParticleEmitter.Burst(0, 1));
        });
        e.transform.position = new Vector3(10, 0, 0);

        world.Step(Frame);
        world.Step(Frame);
        world.Step(Frame);
        var p = e.particles[0];
        // Born with velocity (2, 0); then two steps, each of gravity and then motion.
        Assert.Equal(2 * Frame, p.age);
        // Gravity adds -4 / 16 = -0.25 to the vertical speed in each step, giving -0.25 and then
        // -0.5.
        Assert.Equal(new Vector2(2, -0.5f), p.velocity);
        // Across: 2 steps of 2 / 16 make 0.25. Down: -0.25 / 16 and -0.5 / 16 add up to -0.046875.
        // Moving before applying gravity would give only -0.015625, so this value fixes the order.
        Assert.Equal(new Vector2(0.25f, -0.046875f), p.position);
        Assert.Equal(new Vector2(10.25f, -0.046875f), e.WorldPosition(p));
        // Two frames of a four-frame life is halfway: the ramp from 1 to 0 gives 0.5, which
        // multiplies the start size of 0.5, and the alpha has likewise faded to 0.5.
        Assert.Equal(0.25f, p.size, 4);
        Assert.Equal(0.5f, p.color.a, 4);
    }

    [Fact]
    public void Local_particles_follow_the_emitter_and_world_particles_stay_behind()
    {
        using var world = Headless.Start();
        ParticleEmitter Make(ParticleEmitter.Space space) => Emitter(e =>
        {
            e.simulationSpace = space;
            e.startSpeed = 0;
            e.bursts.Add(new ParticleEmitter.Burst(0, 1));
        });
        var local = Make(ParticleEmitter.Space.Local);
        var inWorld = Make(ParticleEmitter.Space.World);
        // Both particles must be born while the emitters still stand at the origin; only the later
        // move tells the two spaces apart.
        world.Step(Frame);

        local.transform.position = new Vector3(3, 0, 0);
        inWorld.transform.position = new Vector3(3, 0, 0);

        Assert.Equal(new Vector2(3, 0), local.WorldPosition(local.particles[0]));
        Assert.Equal(Vector2.Zero, inWorld.WorldPosition(inWorld.particles[0]));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Starts and disposes a world of its own, so a second run takes nothing over from the
        // first and the seed alone can make them differ.
        Vector2[] Run(int seed)
        {
            using var world = Headless.Start(seed: seed);
            var e = Emitter(e =>
            {
                e.shape = ParticleEmitter.Shape.Circle;
                e.shapeRadius = 1;
                e.startSpeed = new FloatRange(1, 3);
                e.rateOverTime = 16;
            });
            for (var i = 0; i < 8; i++) world.Step(Frame);
            var list = new List<Vector2>();
            foreach (var p in e.particles) list.Add(p.position);
            return list.ToArray();
        }

        var first = Run(7);
        Assert.Equal(8, first.Length);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
        // A particle starts at most 1 from the centre and moves at most 3 a second, so 8 frames
        // (half a second) can take it no further than 2.5.
        Assert.All(first, p => Assert.True(p.Length() <= 1 + 3 * 8 * Frame));
    }

    [Fact]
    public void Emitters_take_their_place_in_the_draw_list_with_their_box()
    {
        using var world = Headless.Start();
        var e = Emitter(e =>
        {
            e.startSpeed = 0;
            e.startSize = 1;
            e.sortingLayerName = "Effects";
            e.bursts.Add(new ParticleEmitter.Burst(0, 1));
        });
        // Created after the emitter yet expected before it in the list, so creation order cannot
        // be what decides the result.
        var ground = new SceneObject("ground").AddComponent<SpriteRenderer>();
        ground.sprite = Sprite.Create("ground");
        world.Step(Frame);

        var list = RenderQueue.Collect();
        Assert.Equal(new[] { DrawKind.Sprite, DrawKind.Particles }, list.Select(i => i.kind));
        Assert.Same(e, list[1].particles);
        // A resting particle of size 1 reaches 0.5 each way from the origin, so the box must take
        // in its corner at (0.5, 0.5) but stay short of (1, 1).
        Assert.True(e.bounds.Contains(new Vector2(0.5f, 0.5f)));
        Assert.False(e.bounds.Contains(new Vector2(1, 1)));
    }

    [Fact]
    public void A_clone_copies_the_settings_but_starts_with_no_particles_of_its_own()
    {
        using var world = Headless.Start();
        var e = Emitter(e =>
        {
            e.rateOverTime = 16;
            e.startSize = new FloatRange(0.1f, 0.3f);
            e.bursts.Add(new ParticleEmitter.Burst(0, 4));
        });
        world.Step(Frame);

        var copy = SceneObject.Instantiate(e).GetComponent<ParticleEmitter>()!;
        // Added to the copy alone: the Assert.Single on e.bursts below fails if the two share one
        // list. Being due at 1 second, it does not touch the counts here.
        copy.bursts.Add(new ParticleEmitter.Burst(1, 1));

        Assert.Equal(0, copy.particleCount);
        Assert.Equal(5, e.particleCount);
        Assert.Equal(16, copy.rateOverTime);
        Assert.Equal(0.3f, copy.startSize.max);
        Assert.Single(e.bursts);
        world.Step(Frame);
        // The copy plays its own cycle from time 0, so its first step gives the burst of 4 plus 1
        // from the rate, while the source only gains its next 1.
        Assert.Equal(5, copy.particleCount);
        Assert.Equal(6, e.particleCount);
    }
}
