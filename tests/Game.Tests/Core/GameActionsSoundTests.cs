/*
 * Checks which sound records GameActions picks and where they are heard: on players of the shared
 * SoundBank or on one handed in. A test starts a headless world, calls GameActions and reads
 * world.Audio.Played, the plays recorded in order. That list keeps growing through a test, so
 * later counts and Skip offsets include what earlier calls played. Tests that depend on drawn
 * pitches or records pass a seed, so the draws repeat from run to run.
 */
using Tovik.Game.Core;
using static Tovik.Game.Tests.Core.Sounds;

namespace Tovik.Game.Tests.Core;

public class GameActionsSoundTests
{
    const float Frame = 1f / 16f;

    static EventSound At(EventTime time, SoundClip? clip) => new() { time = time, item = clip };
    static EventTypedSound Typed(string type, SoundClip? clip) => new() { trigger = type, item = clip };

    [Fact]
    public void Timed_records_of_the_moment_play_through_the_bank_each_on_its_own_player()
    {
        using var world = Headless.Start(seed: 3);
        var sounds = new[]
        {
            At(EventTime.Win, Clip("fanfare")),
            At(EventTime.Step, Clip("tick")),
            At(EventTime.Win, null),
            null!,
            At(EventTime.Win, Clip("cheer")),
        };
        // Three of the five records are for Win, but one has no clip: fanfare and cheer are heard,
        // and neither the null clip nor the null record stops the walk before cheer.
        GameActions.PlaySounds(sounds, EventTime.Win);
        Assert.Equal(new[] { "fanfare", "cheer" }, world.Audio.Played.Select(p => p.clip.name));
        // No frame passes between the two plays, so the first player is still busy and the bank
        // has to add a second.
        Assert.Equal(2, world.Audio.Played.Select(p => p.player).Distinct().Count());
        Assert.Equal(2, SoundBank.instance.sources.Count);
        Assert.All(world.Audio.Played, p => Assert.Equal((1f, 1f), (p.pitch, p.volume)));

        GameActions.PlaySounds((EventSound[]?)null, EventTime.Win);
        // No record here is for Touch, so like the null list above this plays nothing and the
        // count stays at 2.
        GameActions.PlaySounds(sounds, EventTime.Touch);
        Assert.Equal(2, world.Audio.Played.Count);
    }

    [Fact]
    public void Typed_records_play_each_at_its_own_pitch_in_the_range()
    {
        using var world = Headless.Start(seed: 3);
        // Types are compared with case: "Sand" does not answer to "sand", so loud must stay
        // silent.
        var sounds = new[] { Typed("sand", Clip("step1")), Typed("Sand", Clip("loud")), Typed("sand", Clip("step2")), Typed("grass", Clip("rustle")) };
        GameActions.PlaySounds(sounds, "sand", pitchMin: 0.9f, pitchMax: 1.1f);
        var played = world.Audio.Played;
        Assert.Equal(new[] { "step1", "step2" }, played.Select(p => p.clip.name));
        Assert.All(played, p => Assert.InRange(p.pitch, 0.9f, 1.1f));
        // The pitch is drawn for each clip, not once per call; one shared draw would make these
        // two equal.
        Assert.NotEqual(played[0].pitch, played[1].pitch);
        Assert.All(played, p => Assert.Equal(1f, p.volume));

        // A volume asked for is the volume heard.
        GameActions.PlaySounds(sounds, "grass", volume: 0.4f);
        // Equal bounds leave the draw no room, so the pitch is exactly 1.5.
        GameActions.PlaySounds(At(EventTime.Touch, Clip("tap")), 1.5f, 1.5f, 0.3f);
        // `played` is the growing list and not a snapshot, so it holds the two later plays after
        // the two sand steps. The rustle has pitch 1 because its call gave no range.
        Assert.Equal(new[] { ("rustle", 1f, 0.4f), ("tap", 1.5f, 0.3f) }, played.Skip(2).Select(p => (p.clip.name, p.pitch, p.volume)));
    }

    [Fact]
    public void A_random_record_is_drawn_among_all_whatever_their_moment()
    {
        using var world = Headless.Start(seed: 5);
        var sounds = new[] { At(EventTime.Win, Clip("a")), At(EventTime.Step, Clip("b")), At(EventTime.None, Clip("c")) };
        // Thirty draws among three records miss one of them with a chance of about 1 in 64,000,
        // and the seed fixes the outcome anyway.
        for (var i = 0; i < 30; i++) GameActions.PlaySoundRandom(sounds);
        Assert.Equal(new[] { "a", "b", "c" }, world.Audio.Played.Select(p => p.clip.name).Distinct().Order());
        GameActions.PlaySoundRandom(Array.Empty<EventSound>());
        GameActions.PlaySoundRandom(null);
        Assert.Equal(30, world.Audio.Played.Count);
    }

    [Fact]
    public void On_a_given_player_the_plain_form_restarts_and_the_safe_form_does_not()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var player = new SceneObject("Cannon").AddComponent<AudioPlayer>();
        var boom = Clip("boom", 1);
        var sounds = new[] { At(EventTime.Touch, boom), At(EventTime.Miss, Clip("fizz", 1)) };

        GameActions.PlaySoundsSafe(sounds, player, EventTime.Touch);
        // Four frames of 1/16 s bring the one-second clip to 0.25 s, the position that shows below
        // it was not restarted.
        world.Step(frames: 4);
        GameActions.PlaySoundsSafe(sounds, player, EventTime.Touch); // playing: left alone
        Assert.Single(world.Audio.Played);
        Assert.Equal(0.25f, player.time, 4);

        GameActions.PlaySounds(sounds, player, EventTime.Touch); // restarted
        Assert.Equal(2, world.Audio.Played.Count);
        Assert.Equal(0f, player.time);

        GameActions.PlaySoundsSafe(sounds, player, EventTime.Miss); // another clip takes over
        Assert.Equal("fizz", world.Audio.Played[^1].clip.name);
        Assert.True(player.isPlaying);
        // Without a player nothing is heard: the count stays at 3, and no bank was created as a
        // fallback.
        GameActions.PlaySounds(sounds, null, EventTime.Touch);
        Assert.Equal(3, world.Audio.Played.Count);
        Assert.Empty(BankObjects());
    }

    /// <summary>
    /// Searches the scene by name because reading SoundBank.instance would itself create the bank
    /// whose absence is checked.
    /// </summary>
    static SceneObject[] BankObjects() => Scene.active.roots.Where(r => r.name == SoundBank.ObjectName).ToArray();

    [Fact]
    public void A_descriptor_walks_its_matching_records_once_in_order()
    {
        using var world = Headless.Start(seed: 2);
        var one = Clip("one");
        var four = Clip("four");
        var info = new GameActions.SoundInfoEnum
        {
            Sounds = new[] { At(EventTime.Step, Clip("x")), At(EventTime.Win, one), At(EventTime.Step, Clip("y")), null!, At(EventTime.Win, four) },
            Type = EventTime.Win,
        };
        Assert.Same(one, info.GetClip(anew: true));
        Assert.Same(four, info.GetClip());
        Assert.Null(info.GetClip());
        // The matches sit at indexes 1 and 4; the failed third call leaves `last` at 5, the length
        // of the list, and only `anew` starts over.
        Assert.Equal(5, info.last);
        Assert.Same(one, info.GetClip(anew: true));

        info.PitchMin = 0.8f;
        info.PitchMax = 1.2f;
        info.Volume = 0.7f;
        // The walk stands at "one" after the call above, yet "one" is heard again: PlaySounds
        // starts the walk afresh.
        Assert.True(GameActions.PlaySounds(info));
        Assert.Equal(new[] { "one", "four" }, world.Audio.Played.Select(p => p.clip.name));
        Assert.All(world.Audio.Played, p => Assert.InRange(p.pitch, 0.8f, 1.2f));
        Assert.NotEqual(world.Audio.Played[0].pitch, world.Audio.Played[1].pitch);
        Assert.All(world.Audio.Played, p => Assert.Equal(0.7f, p.volume));

        var typed = new GameActions.SoundInfoType
        {
            Sounds = new[] { Typed("rock", Clip("knock")), Typed("sand", null), Typed("rock", Clip("late")) },
            Type = "rock",
            BasePitch = 1.3f,
            Volume = 1,
        };
        // The clipless sand record between the two rocks does not match, so it is passed over and
        // "late" is still reached.
        Assert.True(GameActions.PlaySounds(typed));
        typed.Type = "sand"; // a matching record without a clip ends the walk at once
        Assert.True(GameActions.PlaySounds(typed));
        Assert.Equal(new[] { ("knock", 1.3f), ("late", 1.3f) }, world.Audio.Played.Skip(2).Select(p => (p.clip.name, p.pitch)));

        // A random descriptor plays one clip of any record, whatever the type asked for.
        typed.RandomSound = true;
        typed.Sounds = new[] { Typed("grass", Clip("rustle")) };
        Assert.True(GameActions.PlaySounds(typed));
        Assert.Equal("rustle", world.Audio.Played[^1].clip.name);
        // Two Win clips, two rocks and one rustle make 5; the sand walk returned true without
        // adding a play.
        Assert.Equal(5, world.Audio.Played.Count);
        Assert.False(GameActions.PlaySounds(new GameActions.SoundInfoEnum { Sounds = Array.Empty<EventSound>() }));
    }
}
