/*
 * Exercises AnimationPlayer, which plays clips by name without states or transitions. Make builds
 * an object with a player and an EventRecorder, gives the player the two clips and lets the test
 * configure it. Tests then step a headless world in frames of 1/16 s and compare the pose, the
 * playing flag and the events with values worked out from the curves.
 */
namespace Tovik.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    const float Frame = 0.0625f;

    /// <summary>
    /// Neither clip gives a length, so it comes from the last key: "sway" lasts 0.5 s or 8 frames,
    /// "grow" 1 s or 16 frames.
    /// </summary>
    const string Clips = """
    { "clips": {
        "sway": { "curves": [ { "property": "localEulerAngles.z", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 8 } ] } ],
                  "events": [ { "time": 0.5, "method": "Hit" } ] },
        "grow": { "curves": [ { "property": "localScale.x", "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 3 } ] } ] }
    } }
    """;

    static (SceneObject obj, AnimationPlayer player, EventRecorder recorder) Make(Action<AnimationPlayer> configure, bool active = true)
    {
        var obj = new SceneObject("Plant");
        // Switched off before the components are added, so that a test can still set the clip or
        // time before activation starts the default clip.
        if (!active) obj.SetActive(false);
        var recorder = obj.AddComponent<EventRecorder>();
        var player = obj.AddComponent<AnimationPlayer>();
        player.animations = AnimatorController.Parse(Clips);
        configure(player);
        return (obj, player, recorder);
    }

    [Fact]
    public void Plays_the_default_clip_once_then_stops_holding_its_last_pose()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (obj, player, recorder) = Make(_ => { }, active: false);
        player.clip = "sway";
        obj.SetActive(true);
        Assert.True(player.isPlaying);
        Assert.True(player.IsPlaying("sway"));
        Assert.False(player.IsPlaying("grow"));

        world.Step(frames: 4);
        // Four frames are 0.25 s, half of "sway", so the angle is half of 8.
        Assert.Equal(4f, obj.transform.localEulerAngles.Z, 4);
        world.Step(frames: 4);
        Assert.False(player.isPlaying);
        Assert.Equal(8f, obj.transform.localEulerAngles.Z, 4);
        // Four more frames after the end show that the event at the last key does not fire again.
        world.Step(frames: 4);
        Assert.Equal(new[] { "Hit@8" }, recorder.calls);
    }

    [Fact]
    public void Loop_keeps_playing_and_stop_leaves_the_pose_where_it_is()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (obj, player, recorder) = Make(p => p.wrapMode = WrapMode.Loop);
        Assert.True(player.Play("sway"));
        world.Step(frames: 20); // 1.25 s: two and a half passes
        Assert.True(player.isPlaying);
        Assert.Equal(4f, obj.transform.localEulerAngles.Z, 4);
        // One hit at 0.5 s and one at 1 s; the third pass has only reached 0.25 s.
        Assert.Equal(2, recorder.calls.Count);

        player.Stop();
        world.Step(frames: 3);
        Assert.False(player.isPlaying);
        Assert.Equal(4f, obj.transform.localEulerAngles.Z, 4);
    }

    /// Notes, in one list for all, whose "Hit" event came.
    sealed class Roll : Behaviour
    {
        /// <summary>
        /// Static, so that all objects write into one list and their order can be compared. It
        /// outlives a test and has to be cleared before use.
        /// </summary>
        public static readonly List<string> order = new();
        void Hit() => order.Add(name);
    }

    [Fact]
    public void Many_players_destroyed_in_one_frame_leave_the_rest_playing_in_the_order_they_began()
    {
        // Each player switched off once left the frame's list from where it stood, shifting all
        // behind it: closing a scene of n animated objects took n².
        using var world = Headless.Start(frameDelta: Frame);
        var made = Enumerable.Range(0, 20_000).Select(i =>
        {
            var (obj, player, _) = Make(p => p.wrapMode = WrapMode.Loop);
            obj.name = $"p{i}";
            obj.AddComponent<Roll>();
            player.Play("sway");
            return obj;
        }).ToArray();
        world.Step(frames: 3);
        var doomed = made.Where((_, i) => i % 3 != 0).ToArray();
        // Destroying in shuffled order takes players out from all over the list; the fixed seed
        // makes each run the same.
        new Random(5).Shuffle(doomed);
        foreach (var o in doomed) SceneObject.Destroy(o);
        world.Step();
        Roll.order.Clear();

        world.Step(frames: 4);              // the event at 0.5 s comes in the 8th frame

        // Every third object survives, and their hits must follow the order in which they were
        // made: p0, p3, p6 and so on.
        Assert.Equal(made.Where((_, i) => i % 3 == 0).Select(o => o.name), Roll.order);
    }

    [Fact]
    public void Play_switches_clips_and_restarts_the_one_playing()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (obj, player, _) = Make(p => p.playAutomatically = false);
        Assert.False(player.isPlaying);
        player.Play("grow");
        world.Step(frames: 8);
        Assert.Equal(2f, obj.transform.localScale.X, 4);
        player.Play("grow");
        world.Step(frames: 4);
        // 0.25 s after the restart the scale is 1 + 2 × 0.25 = 1.5. Had the clip gone on from 0.5
        // s, it would be 2.5.
        Assert.Equal(1.5f, obj.transform.localScale.X, 4);
        Assert.Equal("grow", player.currentClip);
        Assert.Equal(1f, player.GetClipLength("grow"));
    }

    [Fact]
    public void A_time_set_before_activation_is_where_the_default_clip_starts()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (obj, player, _) = Make(p => p.clip = "grow", active: false);
        // The time is set while the object is inactive and must survive activation. One frame
        // later it is 0.75 + 0.0625 = 0.8125, and the scale 1 + 2 × 0.8125 = 2.625.
        player.SetTime("grow", 0.75f);
        obj.SetActive(true);
        world.Step();
        Assert.True(player.isPlaying);
        Assert.Equal(0.8125f, player.time, 4);
        Assert.Equal(2.625f, obj.transform.localScale.X, 4);
    }

    [Fact]
    public void An_unknown_clip_is_logged_and_not_played()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var (_, player, _) = Make(p => p.playAutomatically = false);
        Assert.False(player.Play("dance"));
        Assert.False(player.isPlaying);
        Assert.Contains("has no clip \"dance\" (known: sway, grow)", Assert.Single(world.Errors));
    }
}
