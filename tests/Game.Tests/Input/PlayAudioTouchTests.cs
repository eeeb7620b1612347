/*
 * Taps objects carrying PlayAudioTouch and reads clip, pitch and volume from world.Audio.Played.
 * One test puts two of the components on a single object, and the other reaches the sound through
 * SendMessage and leaves a clip out. The worlds come from TapKit, and a Step after the setup
 * brings the components up before the first tap.
 */
using Tovik.Game.Input;

namespace Tovik.Game.Tests.Input;

public class PlayAudioTouchTests
{
    [Fact]
    public void Two_sounds_on_one_object_both_play_each_at_its_own_random_pitch_in_range()
    {
        using var world = TapKit.Start(seed: 7);
        var drum = TapKit.Tappable("Drum", Vector2.Zero);
        var boom = TapKit.Clip("boom", 0.3f);
        var tap = TapKit.Clip("tap", 0.1f);
        drum.AddComponent<PlayAudioTouch>().clip = boom;
        var second = drum.AddComponent<PlayAudioTouch>();
        second.clip = tap;
        // This range does not overlap the first sound's 0.8 to 1.2, so a pitch drawn from the
        // wrong component's range would be caught.
        second.pitchMin = 1.5f;
        second.pitchMax = 1.6f;
        world.Step();

        var pitches = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            // Cleared before each tap so that entries 0 and 1 are this tap's boom and tap, in the
            // order the components were added.
            world.Audio.Played.Clear();
            world.Tap(drum);
            Assert.Equal(new[] { boom, tap }, world.Audio.Played.Select(p => p.clip));
            Assert.InRange(world.Audio.Played[0].pitch, 0.8f, 1.2f);
            Assert.InRange(world.Audio.Played[1].pitch, 1.5f, 1.6f);
            Assert.All(world.Audio.Played, p => Assert.Equal(1, p.volume));
            pitches.Add(world.Audio.Played[0].pitch);
        }
        Assert.True(pitches.Distinct().Count() > 1, "the pitch is drawn afresh at every tap");
    }

    [Fact]
    public void A_call_by_name_plays_it_too_and_a_missing_sound_is_reported_once()
    {
        using var world = TapKit.Start();
        var drum = TapKit.Tappable("Drum", Vector2.Zero);
        var clip = TapKit.Clip("boom", 0.3f);
        drum.AddComponent<PlayAudioTouch>().clip = clip;
        var silent = TapKit.Tappable("Silent", new Vector2(3, 0));
        silent.AddComponent<PlayAudioTouch>();
        world.Step();

        drum.SendMessage("ForcePlaySound");
        Assert.Equal(clip, Assert.Single(world.Audio.Played).clip);
        world.Tap(silent);
        // The second tap on the silent object must add no second report; the Single below fails on
        // two.
        world.Tap(silent);
        Assert.Single(world.Errors, e => e.Contains("Silent") && e.Contains("no sound"));
    }
}
