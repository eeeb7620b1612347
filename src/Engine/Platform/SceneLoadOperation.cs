namespace Tovik.Engine;

/// A scene being loaded in the background (`SceneManager.LoadAsync`). A routine may yield it to
/// wait until the new scene is in place (or the load failed).
public sealed class SceneLoadOperation : IRoutineWait
{
    readonly Task<SceneData> _reading;
    bool _taken;

    internal SceneLoadOperation(string sceneName, int requestedInFrame, Task<SceneData> reading)
    {
        this.sceneName = sceneName;
        this.requestedInFrame = requestedInFrame;
        _reading = reading;
    }

    public string sceneName { get; }
    /// The frame (Time.frameCount) during which the load was asked for.
    public int requestedInFrame { get; }

    /// Set when the new scene has replaced the old one, or the load failed or was given up.
    public bool isDone { get; private set; }
    /// From 0 to 1: 0.9 once the file is read, 1 when done. For a loading bar only.
    public float progress => isDone ? 1f : _reading.IsCompleted ? 0.9f : 0f;
    /// Why the load did not happen (the SceneDataException's message), or null.
    public string? error { get; private set; }
    /// The loaded scene, once done without error.
    public Scene? scene { get; private set; }

    bool IRoutineWait.keepWaiting => !isDone;

    /// The file read and checked on the worker thread; waits for it when it is still running.
    internal SceneData TakeData()
    {
        _taken = true;
        return _reading.GetAwaiter().GetResult();
    }

    internal void Succeed(Scene loaded)
    {
        scene = loaded;
        isDone = true;
    }

    internal void Fail(string message)
    {
        error = message;
        isDone = true;
        // Given up before its data was used: the worker may still be reading; release it when done.
        if (!_taken) _reading.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }, TaskScheduler.Default);
    }

    public override string ToString() => $"loading {sceneName}" + (isDone ? error is null ? " (done)" : $" (failed: {error})" : "");
}
