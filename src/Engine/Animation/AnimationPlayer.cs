namespace Tovik.Engine;

/// The legacy animation player: plays clips of an animation file by name, with no states or
/// parameters. `animations` is a controller asset ("anim:NAME"); a file with only "clips" is
/// enough. A clip played once holds its last pose when it ends; Stop leaves the pose where it is.
public sealed class AnimationPlayer : Behaviour, IAnimated
{
    /// Where the clips come from.
    public AnimatorController? animations;
    /// The default clip, played by `Play()` and, with `playAutomatically`, on activation.
    public string clip = "";
    public bool playAutomatically = true;
    public WrapMode wrapMode = WrapMode.Once;
    public float speed = 1;

    ClipPlayback? _playback;
    // Where it sits among the animations advanced each frame, while it is one.
    int _slot = -1;
    int IHasSlot.slot { get => _slot; set => _slot = value; }
    bool _playing;
    readonly List<AnimationEvent> _crossed = new();

    ClipPlayback Playback => _playback ??= new ClipPlayback(this);

    public bool isPlaying => _playing;
    public bool IsPlaying(string clipName) => _playing && currentClip == clipName;
    /// The clip last played or set, even when stopped ("" before any).
    public string currentClip => _playback?.clip?.name ?? "";
    /// Seconds into the current clip.
    public float time => (float)(_playback?.time ?? 0);

    protected internal override void OnEnable()
    {
        AnimationSystem.Register(this);
        if (!playAutomatically || _playing || clip.Length == 0) return;
        // A time set for the default clip before activation (a random start) is kept.
        if (currentClip == clip && Playback.time < Playback.length) { Playback.loop = wrapMode == WrapMode.Loop; _playing = true; }
        else Play(clip);
    }

    protected internal override void OnDisable() => AnimationSystem.Unregister(this);

    /// Plays the default clip from its start.
    public bool Play() => Play(clip);

    /// Plays a clip from its start (restarting it when it is already playing).
    public bool Play(string clipName)
    {
        var found = Find(clipName);
        if (found is null) return false;
        Playback.Start(found, wrapMode == WrapMode.Loop, 0);
        _playing = true;
        return true;
    }

    public void Stop() => _playing = false;

    /// Length in seconds of a clip (0, logged, when there is no such clip).
    public float GetClipLength(string clipName) => Find(clipName)?.length ?? 0;

    /// Moves a clip to a time; it becomes the current clip, playing if the player was playing.
    public void SetTime(string clipName, float seconds)
    {
        var found = Find(clipName);
        if (found is null) return;
        Playback.Start(found, wrapMode == WrapMode.Loop, Math.Max(0, seconds));
    }

    AnimationClip? Find(string clipName)
    {
        if (animations is null)
        {
            var path = IsAttached ? sceneObject.transform.Path : "?";
            Log.ErrorOnce($"animplayer-none:{path}", $"AnimationPlayer on {path} has no animations: cannot play \"{clipName}\"");
            return null;
        }
        var found = animations.FindClip(clipName);
        if (found is null)
        {
            var path = IsAttached ? sceneObject.transform.Path : "?";
            Log.ErrorOnce($"animplayer-clip:{path}:{animations.name}:{clipName}",
                $"AnimationPlayer on {path}: \"{animations.name}\" has no clip \"{clipName}\" (known: {string.Join(", ", animations.clips.Keys)})");
        }
        return found;
    }

    void IAnimated.Advance(float delta)
    {
        if (!_playing || _playback is null) return;
        var playback = _playback;
        playback.loop = wrapMode == WrapMode.Loop;
        var started = playback.generation;
        playback.Advance((double)delta * Math.Max(0, speed), _crossed);
        playback.Fire(_crossed);
        if (playback.generation == started && playback.finished) _playing = false;
    }
}
