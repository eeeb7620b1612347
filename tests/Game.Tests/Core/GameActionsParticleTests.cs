/*
 * Checks how particle records, picked by moment or by type, start and stop their emitters. Emitter
 * makes a source that is either running or stopped and empty, and the tests step the world so that
 * particles exist before the calls. Emitter time shows whether an emitter was restarted, and
 * particleCount whether its particles survived.
 */
using Tovik.Game.Core;

namespace Tovik.Game.Tests.Core;

public class GameActionsParticleTests
{
    const float Frame = 1f / 16f;

    static ParticleEmitter Emitter(string name, bool playing)
    {
        var e = new SceneObject(name).AddComponent<ParticleEmitter>();
        // 32 a second are 2 a frame, and the 5 s lifetime outlasts the test, so a count can fall
        // only through clearing.
        e.rateOverTime = 32;
        e.startLifetime = new(5, 5);
        // A new emitter plays by itself, so one wanted still has to be stopped.
        if (!playing) e.Stop(clear: true);
        return e;
    }

    [Fact]
    public void Timed_records_restart_playing_emitters_and_play_stopped_ones_particles_carrying_on()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var splash = Emitter("Splash", playing: true);
        var sparks = Emitter("Sparks", playing: true);
        var dust = Emitter("Dust", playing: false);
        var gone = Emitter("Gone", playing: false);
        SceneObject.Destroy(gone.sceneObject);
        world.Step(frames: 4);
        sparks.Stop(); // stopped, its particles still flying
        var records = new[]
        {
            new EventParticle { item = splash, time = EventTime.Win },
            new EventParticle { item = sparks, time = EventTime.Win },
            new EventParticle { item = dust, time = EventTime.Win },
            new EventParticle { item = gone, time = EventTime.Win },
            new EventParticle { item = null, time = EventTime.Win },
            new EventParticle { item = dust, time = EventTime.Miss },
        };
        // Taken before the call, to show that a restart sets the time back to 0 without dropping
        // particles in flight.
        var splashParticles = splash.particleCount;

        GameActions.PlayParticles(records, EventTime.Win);
        Assert.All(new[] { splash, sparks, dust }, e => Assert.True(e.isPlaying));
        Assert.Equal(0f, splash.time);
        Assert.Equal(splashParticles, splash.particleCount);

        // A plain stop ends emission but leaves the particles; the second call, with clear,
        // removes them even though the emitter no longer plays.
        GameActions.StopParticles(records, EventTime.Win);
        Assert.False(splash.isPlaying);
        Assert.True(splash.particleCount > 0);
        GameActions.StopParticles(records, EventTime.Win, clear: true);
        Assert.True(splash.isStopped);
        Assert.Equal(0, splash.particleCount);
        GameActions.PlayParticles((EventParticle[]?)null, EventTime.Win);
        GameActions.StopParticles((EventParticle?)null);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Typed_records_count_every_match_and_the_safe_form_leaves_playing_emitters_be(bool safe)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var sandLeft = Emitter("SandLeft", playing: true);
        var sandRight = Emitter("SandRight", playing: false);
        var water = Emitter("Water", playing: false);
        world.Step(frames: 4);
        var records = new[]
        {
            new EventTypedParticle { item = sandLeft, trigger = "sand" },
            new EventTypedParticle { item = sandRight, trigger = "sand" },
            new EventTypedParticle { item = water, trigger = "water" },
            new EventTypedParticle { item = null, trigger = "sand" },
        };

        // The count is of matching records with an emitter, so sandLeft counts even when the safe
        // form leaves it running. The record without an item does not.
        Assert.Equal(2, GameActions.PlayParticles(records, "sand", safe));
        Assert.True(sandLeft.isPlaying && sandRight.isPlaying);
        Assert.False(water.isPlaying);
        // 4 frames of 1/16 s are 0.25 s: the safe form keeps that time, the other restarts from 0.
        Assert.Equal(safe ? 0.25f : 0f, sandLeft.time);

        // Types match by exact letter case, unlike the "enable" and "disable" of animation
        // records.
        Assert.Equal(0, GameActions.PlayParticles(records, "Sand", safe));
        Assert.Equal(0, GameActions.PlayParticles(null, "sand", safe));

        world.Step();
        GameActions.StopParticles(records, "sand", clear: true);
        Assert.True(sandLeft.isStopped && sandRight.isStopped);
        Assert.Equal(0, sandLeft.particleCount);
        Assert.False(water.isPlaying);
    }
}
