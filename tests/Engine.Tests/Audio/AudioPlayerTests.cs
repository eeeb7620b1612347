/*
 * Tests how an AudioPlayer starts, times, pauses and ends its sounds. Each test opens its own
 * Headless world with a fixed frame length, builds a speaker with Player(), then moves time on
 * only through world.Step. The results are read from the player (isPlaying, time) and from
 * world.Audio, where Played lists every start and Playing the voices still sounding. The last two
 * tests put another device in AudioSystem.Device, so there world.Audio must stay empty.
 */
namespace Tovik.Engine.Tests.Audio;

public class AudioPlayerTests
{
    /// <summary>
    /// 1/16 s has an exact binary form, so adding frames brings no rounding error and the
    /// half-second clip is exactly 8 frames. The tests check both the last playing frame and the
    /// first silent one, so a length such as 0.1 could shift an ending by a frame.
    /// </summary>
    const float Frame = 0.0625f;

    /// Half a second of a quiet tone.
    static SoundClip HalfSecond(string name = "tone") =>
        SoundClip.Create(name, Enumerable.Range(0, 22050).Select(i => 0.1f * MathF.Sin(i * 0.05f)).ToArray());

    /// <summary>
    /// The object's name "Speaker" is part of the error text checked in the test that switches the
    /// player off.
    /// </summary>
    static AudioPlayer Player(SoundClip? clip = null)
    {
        var obj = new SceneObject("Speaker");
        var player = obj.AddComponent<AudioPlayer>();
        player.clip = clip ?? HalfSecond();
        return player;
    }

    /// <summary>
    /// The frame count is 0.5 s / pitch / Frame: pitch 2 gives 0.25 s, or 4 frames, and pitch 0.5
    /// gives 1 s, or 16.
    /// </summary>
    [Theory]
    [InlineData(1f, 8)]
    [InlineData(2f, 4)]
    [InlineData(0.5f, 16)]
    public void Playing_lasts_the_clip_length_divided_by_the_pitch(float pitch, int frames)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var player = Player();
        player.pitch = pitch;
        player.Play();
        world.Step(frames: frames - 1);
        Assert.True(player.isPlaying);
        // The time is a position in the clip, not elapsed time, so it grows by Frame * pitch: at
        // pitch 2, three frames reach 0.375 s.
        Assert.Equal((frames - 1) * Frame * pitch, player.time, 4);
        world.Step();
        Assert.False(player.isPlaying);
        Assert.Equal(0f, player.time);
        Assert.Empty(world.Audio.Playing);
    }

    [Fact]
    public void A_sound_started_during_a_frame_plays_until_its_length_after_that_frame()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var player = Player();
        // With play on awake off, the start from Update is the only one, which Played.Single()
        // below depends on.
        player.playOnAwake = false;
        player.sceneObject.AddComponent<PlayInUpdate>();
        world.Step(); // Play() runs in this frame's Update, at frame time 1/16
        Assert.True(player.isPlaying);
        Assert.Equal(Frame, world.Audio.Played.Single().time);
        world.Step(frames: 7);
        Assert.True(player.isPlaying);
        world.Step(); // frame time 9/16 = start + 0.5 s
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_until_stopped()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var player = Player();
        player.loop = true;
        player.Play();
        world.Step(frames: 20); // 1.25 s
        Assert.True(player.isPlaying);
        // 1.25 s is two whole rounds of the half second plus 0.25 s: the position wraps at the end
        // of the clip instead of adding up.
        Assert.Equal(0.25f, player.time, 4);

        player.Stop();
        Assert.False(player.isPlaying);
        Assert.Equal(0f, player.time);
        Assert.Empty(world.Audio.Playing);
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_plays_the_rest()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var player = Player();
        player.Play();
        world.Step(frames: 4);
        player.Pause();
        // 30 frames are 1.875 s, far longer than the clip, so a pause that let time run would have
        // ended it.
        world.Step(frames: 30);
        Assert.False(player.isPlaying);
        Assert.True(player.isPaused);
        Assert.Equal(0.25f, player.time, 4);

        player.UnPause();
        // Four frames were played before the pause, so four remain: still playing after three,
        // ended after one more.
        world.Step(frames: 3);
        Assert.True(player.isPlaying);
        world.Step();
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void Every_start_is_recorded_with_clip_pitch_volume_time_and_player()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var ding = HalfSecond("ding");
        var player = Player();
        player.volume = 0.5f;
        player.pitch = 1.25f;
        player.Play();
        world.Step(frames: 2);
        player.PlayOneShot(ding, 0.5f);

        // The one-shot takes the player's pitch, and its volume is the player's times its own: 0.5
        // * 0.5 = 0.25. Its time is that of the frame it began in, 2 * 0.0625 = 0.125 s.
        Assert.Equal(new[]
        {
            new PlayedSound(player.clip!, 1.25f, 0.5f, 0, player, false),
            new PlayedSound(ding, 1.25f, 0.25f, 2 * Frame, player, false),
        }, world.Audio.Played);
        Assert.Equal("tone", player.clip!.name); // a one-shot does not replace the clip
    }

    [Fact]
    public void A_one_shot_keeps_the_player_busy_until_it_ends_and_stop_ends_it()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var player = Player();
        player.PlayOneShot(HalfSecond("ding"));
        world.Step(frames: 7);
        Assert.True(player.isPlaying);
        Assert.Equal(0f, player.time); // the player's own clip is not playing
        world.Step();
        Assert.False(player.isPlaying);

        // With no step between them the two one-shots overlap as separate voices, and a single
        // Stop must end both.
        player.PlayOneShot(HalfSecond("ding"));
        player.PlayOneShot(HalfSecond("dong"));
        Assert.Equal(2, world.Audio.Playing.Count);
        player.Stop();
        Assert.Empty(world.Audio.Playing);
    }

    [Fact]
    public void Volume_pitch_mute_and_global_mute_reach_the_device_from_the_next_frame_and_keep_timing()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var player = Player();
        player.Play();
        // Set after Play, so the new volume can reach the voice only through the step that
        // follows.
        player.volume = 0.25f;
        world.Step();
        Assert.Equal(0.25f, world.Audio.Playing.Single().volume);

        AudioSystem.muted = true;
        world.Step();
        Assert.Equal(0f, world.Audio.Playing.Single().volume);
        AudioSystem.muted = false;
        player.mute = true;
        world.Step();
        Assert.Equal(0f, world.Audio.Playing.Single().volume);
        player.mute = false;
        world.Step();
        Assert.Equal(0.25f, world.Audio.Playing.Single().volume);
        Assert.True(player.isPlaying);
        // Four single steps came before, so these four complete the eight frames of the clip.
        world.Step(frames: 4); // muting did not stretch the half second
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void Switching_the_player_off_stops_it_and_play_on_awake_starts_it_again()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var player = Player();
        player.sceneObject.SetActive(false);
        player.sceneObject.SetActive(true); // playOnAwake: starts on activation
        Assert.True(player.isPlaying);
        player.sceneObject.SetActive(false);
        Assert.False(player.isPlaying);
        Assert.Empty(world.Audio.Playing);

        player.Play(); // switched off: refused, and said so
        // The one entry is the start on activation; the refused Play must not add a second.
        Assert.Single(world.Audio.Played);
        Assert.Contains("AudioPlayer on Speaker is switched off: cannot play \"tone\"", Assert.Single(world.Errors));
    }

    [Fact]
    public void Spatial_players_are_panned_by_their_place_in_the_view()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var player = Player();
        player.spatialBlend = 1;
        player.loop = true;
        player.transform.position = new Vector3(-100, 0, 0);
        player.Play();
        // At full spatial blend, a place far beyond the left edge is held at -1, the end of the
        // pan range.
        Assert.Equal(-1f, AudioSystem.PanFor(player));
        player.transform.position = Vector3.Zero;
        Assert.Equal(0f, AudioSystem.PanFor(player));
        var halfWidth = world.Camera.ViewRect.size.X / 2;
        player.transform.position = new Vector3(halfWidth / 2, 0, 0);
        player.spatialBlend = 0.5f;
        // Half way from the centre to the right edge is a pan of 0.5, and the blend of 0.5 halves
        // it to 0.25.
        Assert.Equal(0.25f, AudioSystem.PanFor(player), 4);
    }

    [Fact]
    public void A_host_device_gets_the_calls_and_decides_when_a_voice_ends()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var device = new RecordingDevice();
        AudioSystem.Device = device;
        var player = Player();
        player.Play();
        player.pitch = 1.5f;
        world.Step();
        player.Pause();
        player.UnPause();
        world.Step(frames: 20); // the device has not finished it: still playing past the clip length
        Assert.True(player.isPlaying);
        device.Finish();
        world.Step();
        Assert.False(player.isPlaying);

        // Distinct drops repeated calls, so this checks which calls came and the order of their
        // first appearance, not how often each was made. The play call still shows pitch 1 because
        // the pitch changed after it.
        Assert.Equal(new[] { "play tone 1 1 False", "pitch 1.5", "pause", "resume", "stop" }, device.calls.Distinct());
        Assert.Empty(world.Audio.Played); // the headless device heard nothing
    }

    [Fact]
    public void A_silent_device_without_a_journal_keeps_the_timing_and_nothing_of_ended_sounds()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var silent = new HeadlessAudioDevice(keepsJournal: false);
        AudioSystem.Device = silent;
        var player = Player();
        player.playOnAwake = false;
        player.pitch = 2f;
        // At pitch 2 the clip lasts 4 frames, so each round plays one sound to its end. Forty
        // rounds would let anything kept from ended sounds pile up and show in the lists below.
        for (var tap = 0; tap < 40; tap++)
        {
            player.Play();
            world.Step(frames: 3);
            Assert.True(player.isPlaying);
            Assert.Equal(3 * Frame * 2f, player.time, 4);
            world.Step();
            Assert.False(player.isPlaying);
        }
        Assert.Empty(silent.Played);
        Assert.Empty(silent.Playing);
        Assert.Empty(world.Audio.Played);
    }
}
