/*
 * Checks the SoundBank, a pool of AudioPlayers on one object that serves one-shot sounds. Asking
 * for `instance` finds the scene's bank or makes one; Play takes an idle player, or adds one up to
 * MaxSources when all are busy; a check once a second destroys idle players beyond keepUnusedTo.
 * Tests set the pool sizes, play clips and step the clock by hand, mostly at 1/16 s a frame. Clips
 * last 0.5 s unless given a length.
 */
using Tovik.Game.Core;
using static Tovik.Game.Tests.Core.Sounds;

namespace Tovik.Game.Tests.Core;

public class SoundBankTests
{
    const float Frame = 1f / 16f;

    /// <summary>
    /// Counts the players still alive, since a destroyed one could stay in the list and keep its
    /// Count unchanged.
    /// </summary>
    static int PresentSources(SoundBank bank) => bank.sources.Count(s => s.IsPresent());

    [Fact]
    public void A_scene_without_a_bank_gets_one_AUDIO_BANK_with_one_player_and_keeps_it()
    {
        using var world = Headless.Start();
        var bank = SoundBank.instance;
        Assert.Equal("AUDIO BANK", bank.name);
        Assert.Equal(Vector3.Zero, bank.transform.position);
        // A bank made on demand starts at once, without waiting for a frame, so its first player
        // is there for the sound that asked for it.
        Assert.True(bank.started);
        Assert.Single(bank.sources);
        Assert.Same(bank.sceneObject, bank.sources[0].sceneObject);
        Assert.Same(bank, SoundBank.instance);
        world.Step();
        Assert.Single(bank.sources); // the engine's own first frame does nothing more
        Assert.Single(Scene.active.roots, r => r.name == "AUDIO BANK");
    }

    [Fact]
    public void A_bank_of_the_scene_is_found_and_fills_its_pool_at_its_first_frame()
    {
        using var world = Headless.Start();
        var own = new SceneObject("Sounds").AddComponent<SoundBank>();
        own.startWith = 3;
        Assert.Same(own, SoundBank.instance);
        SoundBank.Play(Clip("splash")); // before its first frame: a player is added to the empty pool
        Assert.Single(own.sources);
        world.Step();
        // The first frame fills the pool up to startWith and counts the player added early: 1
        // becomes 3, not 4.
        Assert.Equal(3, own.sources.Count);
        Assert.DoesNotContain(Scene.active.roots, r => r.name == "AUDIO BANK");
    }

    [Fact]
    public void Sounds_take_idle_players_grow_the_pool_when_all_are_busy_and_keep_their_settings()
    {
        using var world = Headless.Start(frameDelta: Frame);
        SoundBank.Play(Clip("tap"), pitch: 1.2f, volume: 0.5f, fadeIn: 2, fadeOut: 2, spatialBlend: 1);
        SoundBank.Play(Clip("bounce"));
        var bank = SoundBank.instance;
        // The tap is still sounding when the bounce is asked for, so the one starting player is
        // not enough.
        Assert.Equal(2, bank.sources.Count);
        Assert.Equal(new[] { ("tap", 1.2f, 0.5f), ("bounce", 1f, 1f) },
            world.Audio.Played.Select(p => (p.clip.name, p.pitch, p.volume)));
        Assert.Equal(new[] { bank.sources[0], bank.sources[1] }, world.Audio.Played.Select(p => p.player));
        Assert.Equal(1f, bank.sources[0].spatialBlend);
        Assert.Equal(0f, bank.sources[1].spatialBlend);
        Assert.Equal(0.5f, bank.sources[0].volume); // fades are not applied to one-shots

        world.Step(frames: 9); // both clips are over
        SoundBank.Play(Clip("shot"));
        // With both players idle the first in the list is taken, and the pool does not grow.
        Assert.Same(bank.sources[0], world.Audio.Played[^1].player);
        SoundBank.Play(null);
        Assert.Equal(3, world.Audio.Played.Count);
        Assert.Equal(2, bank.sources.Count);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Busy players are spared and the limit counts idle ones only: with keep 2, five short and
    /// three long sounds, 8 players become 3 busy + 2 idle = 5.
    /// </summary>
    [Theory]
    // keep, short sounds (0.5 s), long sounds (3 s), players after the check at 1 s
    [InlineData(15, 20, 0, 15)]
    [InlineData(15, 10, 0, 10)]
    [InlineData(2, 5, 3, 5)]
    [InlineData(0, 4, 1, 1)]
    public void Once_a_second_idle_players_beyond_the_limit_are_destroyed(int keep, int shortSounds, int longSounds, int after)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var bank = SoundBank.instance; // start-up, and the first check, at time 0
        bank.keepUnusedTo = keep;
        for (var i = 0; i < shortSounds; i++) SoundBank.Play(Clip("coin"));
        for (var i = 0; i < longSounds; i++) SoundBank.Play(Clip("sea", 3));
        var made = shortSounds + longSounds;
        // The bank's starting player serves the first sound, so there are as many players as
        // sounds, not one more.
        Assert.Equal(made, bank.sources.Count);

        world.Step(frames: 15); // t = 0.9375: the short sounds are over, no check yet
        Assert.Equal(made, PresentSources(bank));
        world.Step(); // t = 1: the check
        Assert.Equal(after, bank.sources.Count);
        // The components must be gone from the object too, not just from the bank's list.
        Assert.Equal(after, bank.GetComponents<AudioPlayer>().Length);
        Assert.Equal(Math.Min(longSounds, after), bank.sources.Count(s => s.isPlaying));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_pool_never_grows_past_its_cap_and_says_so_once()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var bank = new SceneObject("Sounds").AddComponent<SoundBank>();
        bank.startWith = 5000;
        // A limit above the cap keeps the check from trimming the pool while it is being filled.
        bank.keepUnusedTo = 5000;
        world.Step();
        Assert.Equal(SoundBank.MaxSources, bank.sources.Count);
        Assert.Single(world.Errors, l => l.Contains("Sounds") && l.Contains($"startWith 5000 is more than the {SoundBank.MaxSources} players"));

        // A burst longer than the pool: the sounds past the cap are not heard, the pool stays.
        for (var i = 0; i < SoundBank.MaxSources + 10; i++) SoundBank.Play(Clip("sea", 3));
        Assert.Equal(SoundBank.MaxSources, bank.sources.Count);
        Assert.Equal(SoundBank.MaxSources, world.Audio.Played.Count);
        Assert.Single(world.Log, l => l.Contains($"all {SoundBank.MaxSources} players of Sounds are busy"));

        // Quiet again, the check trims it to its idle players in one go.
        bank.keepUnusedTo = 15;
        // 64 frames are 4 s: the 3 s clips end and a check follows, which cuts the whole surplus
        // at once.
        world.Step(frames: 64);
        Assert.Equal(15, bank.sources.Count);
        Assert.Equal(15, bank.GetComponents<AudioPlayer>().Length);
    }

    [Fact]
    public void After_a_scene_load_or_a_fresh_engine_the_old_bank_is_not_used()
    {
        using var scenes = new TempScenes("Cove");
        SoundBank old;
        using (var world = Headless.Start(contentPath: scenes.Folder))
        {
            old = SoundBank.instance;
            SceneManager.LoadNow("Cove");
            // No frame has run since the load, so Play itself has to notice that the old bank is
            // gone and make one in the new scene.
            SoundBank.Play(Clip("wave"));
            var fresh = SoundBank.instance;
            Assert.NotSame(old, fresh);
            Assert.Same(Scene.active, fresh.sceneObject.scene);
            Assert.Same(fresh.sources[0], world.Audio.Played.Single().player);
            // Carries the second bank out of the block, so the comparison below is with the last
            // bank of the closed engine.
            old = fresh;
        }
        using var next = Headless.Start();
        Assert.NotSame(old, SoundBank.instance);
        Assert.Same(Scene.active, SoundBank.instance.sceneObject.scene);
    }
}
