/*
 * Runs Voice in a headless world with a fixed seed and a fixed frame length, so clip lengths and
 * delays turn into frame counts. Make gives the voice its lines, a first Step brings it up, and
 * the tests then call Say or SayLater and step on. What sounded is read from world.Audio.Played,
 * which keeps growing until a test clears it.
 */
using Tovik.Game.Core;
using static Tovik.Game.Tests.Core.Sounds;

namespace Tovik.Game.Tests.Core;

/// A character's voice says a line of the feeling asked for, never over itself: the same feeling
/// again is let go while it sounds, another breaks it off.
public class VoiceTests
{
    /// <summary>
    /// At 0.05 s a frame, a 0.1 s clip spans 2 frames and a 0.5 s clip 10; the Step counts in the
    /// tests rest on this.
    /// </summary>
    const float Frame = 1f / 20f;

    /// <summary>
    /// Repeating a feeling gives it several lines to choose from, as the two "happy" clips do in
    /// the first test.
    /// </summary>
    static Voice Make(params (string feeling, SoundClip clip)[] lines)
    {
        var voice = new SceneObject("Pip").AddComponent<Voice>();
        voice.lines = lines.Select(l => new EventTypedSound { trigger = l.feeling, item = l.clip }).ToArray();
        return voice;
    }

    [Fact]
    public void A_feeling_says_one_of_its_own_lines_at_a_pitch_near_the_voice()
    {
        using var world = Headless.Start(seed: 2, frameDelta: Frame);
        var voice = Make(("happy", Clip("chirp", 0.1f)), ("happy", Clip("whistle", 0.1f)), ("cheer", Clip("squawk", 0.1f)));
        world.Step();
        var said = new HashSet<string>();
        // Three frames are 0.15 s, enough for a 0.1 s line to end so that the next Say is not
        // refused; thirty draws let both happy lines turn up.
        for (var i = 0; i < 30; i++)
        {
            Assert.True(voice.Say(Voice.Happy));
            world.Step(frames: 3);
        }
        said.UnionWith(world.Audio.Played.Select(p => p.clip.name));
        Assert.Equal(new[] { "chirp", "whistle" }, said.Order());
        Assert.All(world.Audio.Played, p => Assert.InRange(p.pitch, voice.pitchMin, voice.pitchMax));

        world.Audio.Played.Clear();
        Assert.False(voice.Say(Voice.UhOh));
        Assert.False(voice.Say(""));
        Assert.Empty(world.Audio.Played);
    }

    [Fact]
    public void The_same_feeling_waits_for_the_line_to_end_and_another_breaks_it_off()
    {
        using var world = Headless.Start(seed: 2, frameDelta: Frame);
        var voice = Make(("happy", Clip("chirp", 0.5f)), ("surprised", Clip("eek", 0.3f)));
        // A pinned pitch keeps the random draw out of the timing: after 4 frames (0.2 s) the 0.5 s
        // chirp must still sound.
        voice.pitchMin = voice.pitchMax = 1;
        world.Step();

        Assert.True(voice.Say(Voice.Happy));
        world.Step(frames: 4);
        Assert.False(voice.Say(Voice.Happy));
        Assert.True(voice.talking);
        Assert.True(voice.Say(Voice.Surprised));
        // The chirp stopped: only the cry sounds (on the player the chirp gave back).
        Assert.Single(SoundBank.instance.sources, p => p.isPlaying);
        Assert.Equal(new[] { "chirp", "eek" }, world.Audio.Played.Select(p => p.clip.name));

        // Eight frames are 0.4 s, past the end of the 0.3 s cry, so the same feeling is accepted
        // again.
        world.Step(frames: 8);
        Assert.False(voice.talking);
        Assert.True(voice.Say(Voice.Surprised));
        Assert.Equal(3, world.Audio.Played.Count);
    }

    [Fact]
    public void A_line_said_later_comes_after_its_delay_and_a_switched_off_voice_says_nothing()
    {
        using var world = Headless.Start(seed: 2, frameDelta: Frame);
        var voice = Make(("cheer", Clip("hooray", 0.2f)));
        world.Step();
        voice.SayLater(Voice.Cheer, 0.5f);
        // Nine frames reach 0.45 s, just short of the 0.5 s delay; two more pass it at 0.55 s.
        world.Step(frames: 9);
        Assert.Empty(world.Audio.Played);
        world.Step(frames: 2);
        Assert.Equal("hooray", Assert.Single(world.Audio.Played).clip.name);

        // Lets the 0.2 s line end first, so the refusals below come from the switched-off object
        // or component and not from a line still sounding.
        world.Step(frames: 10);
        voice.sceneObject.SetActive(false);
        Assert.False(voice.Say(Voice.Cheer));
        voice.sceneObject.SetActive(true);
        voice.enabled = false;
        Assert.False(voice.Say(Voice.Cheer));
        Assert.Single(world.Audio.Played);
    }
}
