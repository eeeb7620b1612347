/*
 * Checks how a fader moves the volume of several players together through its states Wait, FadeIn,
 * Playing and FadeOut. Make sets up the fader with two silent, looping players, and each test then
 * asks for fades and steps the world in frames of 1/16 s. Volumes change linearly, so each
 * expected value is a count of frames times a rate. A fade asked for while another runs spends one
 * step on turning round before the volume moves, whereas one asked for at rest moves it from the
 * next step.
 */
using Tovik.Game.Core;
using static Tovik.Game.Tests.Core.Sounds;

namespace Tovik.Game.Tests.Core;

public class FadeSoundTests
{
    // Frames of 1/16 s add up exactly, so volumes can be compared closely.
    const float Frame = 1f / 16f;

    static (FadeSound fader, AudioPlayer[] players) Make(float fadeIn, float fadeOut, float volumeMax = 1)
    {
        var boat = new SceneObject("Boat");
        var players = new[] { "hull", "sail" }.Select(n =>
        {
            var p = new SceneObject(n).AddComponent<AudioPlayer>();
            p.clip = Clip(n, 10);
            p.loop = true;
            p.volume = 0;
            return p;
        }).ToArray();
        var fader = boat.AddComponent<FadeSound>();
        fader.fadeIn = fadeIn;
        fader.fadeOut = fadeOut;
        fader.volumeMax = volumeMax;
        fader.audios = players;
        return (fader, players);
    }

    [Fact]
    public void A_fade_in_raises_every_player_to_the_maximum_then_plays_on()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (fader, players) = Make(fadeIn: 1, fadeOut: 1, volumeMax: 0.8f);
        world.Step();
        // With the fader in Wait this request is dropped: the state stays and no clip is played.
        fader.FadeOut(); // nothing to fade out yet
        Assert.Equal(FadeSound.State.Wait, fader.currentState);
        Assert.Empty(world.Audio.Played);

        fader.FadeIn();
        fader.FadeIn(); // a second request changes nothing
        Assert.Equal(new[] { "hull", "sail" }, world.Audio.Played.Select(p => p.clip.name));
        Assert.Equal(FadeSound.State.FadeIn, fader.currentState);
        // 4 frames are 0.25 s of the 1 s fade, so the volume is 0.25 x 0.8 = 0.2. After 15 frames
        // it is 15/16 x 0.8 = 0.75, and the 16th lands exactly on the maximum and changes the
        // state.
        world.Step(frames: 4);
        Assert.All(players, p => Assert.Equal(0.2f, p.volume, 4));
        world.Step(frames: 11);
        Assert.Equal(0.75f, players[0].volume, 4);
        Assert.Equal(FadeSound.State.FadeIn, fader.currentState);
        world.Step();
        Assert.All(players, p => Assert.Equal(0.8f, p.volume));
        Assert.Equal(FadeSound.State.Playing, fader.currentState);
        world.Step(frames: 4);
        Assert.All(players, p => Assert.True(p.isPlaying));
        Assert.Equal(2, world.Audio.Played.Count);
    }

    [Fact]
    public void A_fade_out_asked_at_a_quarter_of_the_fade_in_turns_round_smoothly_and_takes_a_quarter_of_its_time()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (fader, players) = Make(fadeIn: 1, fadeOut: 2);
        fader.FadeIn();
        world.Step(frames: 4);
        Assert.Equal(0.25f, players[0].volume, 4);

        fader.FadeOut();
        world.Step(); // taken up from where the volume was: no jump
        Assert.Equal(0.25f, players[0].volume, 4);
        // Falling from 1 to 0 in 2 s means 1/32 a frame, so 7 frames take 0.25 down to 1/32 and an
        // eighth reaches 0, where the players stop.
        world.Step(frames: 7); // 0.4375 s of the 0.5 s left
        Assert.Equal(1f / 32f, players[0].volume, 4);
        Assert.All(players, p => Assert.True(p.isPlaying));
        Assert.Equal(FadeSound.State.FadeOut, fader.currentState);
        world.Step(); // a quarter of the 2 s fade-out
        Assert.All(players, p => Assert.Equal(0f, p.volume));
        Assert.All(players, p => Assert.False(p.isPlaying));
        Assert.Equal(FadeSound.State.Wait, fader.currentState);
    }

    [Fact]
    public void A_fade_in_during_a_fade_out_restarts_the_players_and_climbs_back_from_the_volume_reached()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (fader, players) = Make(fadeIn: 0.5f, fadeOut: 1);
        fader.FadeIn();
        world.Step(frames: 8);
        Assert.Equal(FadeSound.State.Playing, fader.currentState);
        fader.FadeOut(); // no fade running: this one starts now
        // Coming from Playing there is no step to turn round: 4 frames of the 1 s fade-out already
        // give 0.75.
        world.Step(frames: 4);
        Assert.Equal(0.75f, players[0].volume, 4);

        fader.FadeIn();
        // Two plays from the first fade-in and two from this one, made within the call and before
        // any step.
        Assert.Equal(4, world.Audio.Played.Count); // played again from the start
        world.Step();
        Assert.Equal(0.75f, players[0].volume, 4);
        world.Step(frames: 2); // the quarter of the 0.5 s fade-in left
        Assert.Equal(1f, players[0].volume);
        Assert.Equal(FadeSound.State.Playing, fader.currentState);
        Assert.All(players, p => Assert.True(p.isPlaying));
    }

    [Fact]
    public void Fades_of_no_duration_complete_at_once()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (fader, players) = Make(fadeIn: 0, fadeOut: 0, volumeMax: 0.6f);
        fader.FadeIn();
        // No step lies between the request and this check: a fade of zero length sets the volume
        // and the state within the call itself.
        Assert.Equal(FadeSound.State.Playing, fader.currentState);
        Assert.All(players, p => Assert.Equal(0.6f, p.volume));
        world.Step();
        fader.FadeOut();
        Assert.Equal(FadeSound.State.Wait, fader.currentState);
        Assert.All(players, p => Assert.False(p.isPlaying));
        fader.FadeIn(); // and again, from the start
        Assert.Equal(FadeSound.State.Playing, fader.currentState);
        Assert.Equal(4, world.Audio.Played.Count);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Switching_the_fader_off_silences_its_players_and_it_starts_afresh()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (fader, players) = Make(fadeIn: 1, fadeOut: 1);
        fader.FadeIn();
        world.Step(frames: 4);
        // Takes effect at once, without a step: the players stop and the state returns to Wait,
        // with the fade left at a quarter.
        fader.sceneObject.SetActive(false);
        Assert.All(players, p => Assert.False(p.isPlaying));
        Assert.Equal(FadeSound.State.Wait, fader.currentState);
        fader.sceneObject.SetActive(true);
        fader.FadeIn();
        // 16 frames are the whole 1 s fade-in. None goes on turning round, since the fade cut
        // short earlier is forgotten.
        world.Step(frames: 16);
        Assert.Equal(FadeSound.State.Playing, fader.currentState);
        Assert.Equal(1f, players[0].volume);
    }
}
