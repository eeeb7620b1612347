/*
 * Checks PlayAudio, which plays its clip on its own AudioPlayer if it has one and through the
 * SoundBank otherwise. The first two tests run both ways and expect the same sounds, told apart
 * only by the object that owns the player. Clips made without a length last 0.5 s, so at 1/16 s a
 * frame they are over after 9 frames.
 */
using Tovik.Game.Core;
using static Tovik.Game.Tests.Core.Sounds;

namespace Tovik.Game.Tests.Core;

public class PlayAudioTests
{
    const float Frame = 1f / 16f;

    static PlayAudio Make(bool ownPlayer, SoundClip clip)
    {
        var o = new SceneObject("Parrot");
        var play = o.AddComponent<PlayAudio>();
        play.clip = clip;
        if (ownPlayer)
        {
            play.audioSource = o.AddComponent<AudioPlayer>();
            // Keeps the player from starting by itself, so the recorded plays come only from the
            // calls under test.
            play.audioSource.playOnAwake = false;
        }
        return play;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_uses_its_own_player_or_else_the_bank(bool ownPlayer)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var parrot = Make(ownPlayer, Clip("squawk"));
        parrot.Play();
        parrot.ChangeClipAndPlay(Clip("whistle"));
        Assert.Equal(new[] { "squawk", "whistle" }, world.Audio.Played.Select(p => p.clip.name));
        var players = world.Audio.Played.Select(p => p.player!.sceneObject.name).Distinct();
        Assert.Equal(new[] { ownPlayer ? "Parrot" : "AUDIO BANK" }, players);
        Assert.All(world.Audio.Played, p => Assert.Equal((1f, 1f), (p.pitch, p.volume)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SafePlay_does_not_restart_or_double_a_clip_that_plays_but_plays_a_new_one(bool ownPlayer)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var squawk = Clip("squawk");
        var parrot = Make(ownPlayer, squawk);
        parrot.SafePlay();
        world.Step();
        // One frame in, the clip is still sounding, so this call adds nothing, on the bank as well
        // as on its own player.
        parrot.SafePlay();
        Assert.Single(world.Audio.Played);

        parrot.ChangeClipAndSafePlay(Clip("whistle"));
        Assert.Equal("whistle", world.Audio.Played[^1].clip.name);
        world.Step(frames: 9); // over
        parrot.SafePlay();
        Assert.Equal(3, world.Audio.Played.Count);
    }

    [Fact]
    public void OnlyPlayOnce_plays_a_clip_once_until_the_protection_is_removed()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var squawk = Clip("squawk");
        var parrot = Make(ownPlayer: true, Clip("other"));
        parrot.OnlyPlayOnce(squawk);
        world.Step(frames: 9);
        // The clip ended at 0.5 s and 0.5625 s have passed, so the refusal comes from the memory
        // of having played it, not from a busy player.
        parrot.OnlyPlayOnce(squawk);
        Assert.Single(world.Audio.Played);
        parrot.RemoveOnlyPlayOnceProtection();
        parrot.OnlyPlayOnce(squawk);
        Assert.Equal(new[] { "squawk", "squawk" }, world.Audio.Played.Select(p => p.clip.name));
        // The clip handed in has replaced "other" as the component's own.
        Assert.Same(squawk, parrot.clip);
    }
}
