using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.Desktop;

/// Recording and replaying the finger from the command line. `--record FILE` places a recorder
/// in the first scene and writes what it recorded to FILE when the window closes; `--replay FILE`
/// plays FILE from the first frame as the pointer's stand-in finger, which the host owns, so one
/// recording goes from screen to screen. Paths are used as given, checked when the options are
/// read (HostOptions), so a recording that could not be written is found at start.
sealed class InputReplaySession
{
    /// Far more than hours of play: a larger file given to --replay is refused at start.
    public const long MaxRecordingBytes = 32 * 1024 * 1024;

    readonly string? _recordPath;
    readonly ReplayInput? _recording;
    bool _failed;

    InputReplaySession(string? recordPath, ReplayInput? recording)
    {
        _recordPath = recordPath;
        _recording = recording;
    }

    /// Call once the first scene is open and before its first frame.
    public static InputReplaySession Begin(HostOptions options, ReplayPointer replayPointer)
    {
        ReplayInput? recording = null;
        if (options.recordPath is { } recordPath)
        {
            recording = new ReplayInput(Path.GetFileNameWithoutExtension(recordPath));
            var recorder = new SceneObject("Input Recorder").AddComponent<ReplayInputIngame>();
            recorder._in = recording;
            Log.Message($"recording the input to \"{recordPath}\"");
        }
        var session = new InputReplaySession(options.recordPath, recording);
        if (options.replayPath is { } replayPath) session.StartReplay(replayPath, replayPointer);
        return session;
    }

    void StartReplay(string path, ReplayPointer replayPointer)
    {
        // A recording that cannot be played is told in the log and the game runs on without it.
        var replay = ReplayInput.LoadFrom(path);
        if (replay is null)
        {
            _failed = true;
            return;
        }
        // Without a touch manager only the buttons would hear the replayed finger, not the world.
        if (TouchEventManager.instance is not { } manager || !manager.IsPresent())
        {
            Log.Error($"cannot replay \"{path}\": the scene \"{SceneManager.activeSceneName}\" has no TouchEventManager");
            _failed = true;
            return;
        }
        Log.Message($"replaying \"{path}\": {replay.intstructionQt} instructions over {replay.duration} s");
        replayPointer.Play(replay);
    }

    /// When the window has closed: saves the recording. False when the replay could not be
    /// played or the recording could not be written, so a script sees that the run missed its aim.
    public bool End()
    {
        if (_recordPath is not null && _recording is not null)
        {
            try
            {
                _recording.SaveTo(_recordPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
            {
                Log.Error($"cannot save the input recording \"{_recordPath}\": {e.Message}");
                _failed = true;
            }
        }
        return !_failed;
    }
}
