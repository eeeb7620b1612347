using System.Numerics;

namespace Tovik.Engine.Testing;

/// A fresh engine for tests: an empty active scene with a main camera (orthographic size 5,
/// 1280x720 pixels, at the origin), a seeded Rng, a temporary persistent data directory,
/// the headless audio device and the log captured in memory, all on an engine of its own that is
/// current for the test that started it. Dispose to clean up.
public sealed class Headless : IDisposable
{
    readonly string _dataDir;
    public float frameDelta { get; set; }
    public ScriptedPointer Pointer { get; } = new();
    public ScriptedKeys Keys { get; }
    public SceneObject CameraObject { get; private set; } = null!;
    public Camera Camera => CameraObject.GetComponent<Camera>()!;

    Headless(int seed, float frameDelta, string? contentPath)
    {
        this.frameDelta = frameDelta;
        Keys = new ScriptedKeys(Pointer);
        // An engine of its own, current on this test's flow of work only: tests side by side
        // each see their own. The content folder a test set up before starting goes on.
        Runtime.Reset(seed);
        Instance = EngineInstance.current;
        Engine.Log.WriteToConsole = false;
        Engine.Log.Capture();
        _dataDir = Path.Combine(Path.GetTempPath(), "tovik-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        Paths.persistentDataPath = _dataDir;
        if (contentPath is not null) Paths.contentPath = contentPath;
        PointerInput.source = Pointer;
        Application.UrlOpener = url => { OpenedUrls.Add(url); return true; };
        AddMainCamera();
    }

    /// The engine this harness started.
    public EngineInstance Instance { get; }

    public static Headless Start(int seed = 1, float frameDelta = 1f / 60f, string? contentPath = null) =>
        new(seed, frameDelta, contentPath);

    void AddMainCamera()
    {
        CameraObject = new SceneObject("Main Camera") { tag = "MainCamera" };
        CameraObject.transform.position = new Vector3(0, 0, -10);
        CameraObject.AddComponent<Camera>().orthographicSize = 5;
    }

    /// Addresses the game asked the system to open (nothing is launched in tests).
    public List<string> OpenedUrls { get; } = new();

    /// Where this engine writes its per-user files.
    public string PersistentDataPath => _dataDir;

    /// Every log line so far, "message: ..." or "error: ...".
    public IReadOnlyList<string> Log => Engine.Log.Captured;
    public IEnumerable<string> Errors => Log.Where(l => l.StartsWith("error: "));

    public HeadlessAudioDevice Audio => AudioSystem.Headless;

    /// One frame of `frameDelta`, or of the delta given.
    public void Step(float? delta = null) => Runtime.Frame(delta ?? frameDelta);

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// Steps until the condition holds (checked before each frame); false if it never did.
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// Loads a shipped scene by name, replacing the active one, and runs its first frame.
    public Scene LoadScene(string name)
    {
        var scene = SceneManager.LoadNow(name);
        Step();
        return scene;
    }

    public void Dispose()
    {
        PointerInput.source = null;
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// A pointer driven by the test: press, move and release in screen pixels or world units.
/// Each change is seen by the next frame.
public sealed class ScriptedPointer : IPointerSource
{
    readonly HashSet<Key> _keys = new();
    public bool isDown { get; private set; }
    public Vector2 position { get; private set; }
    public int touchCount { get; private set; }

    public void Press(Vector2 screen) { isDown = true; position = screen; touchCount = Math.Max(1, touchCount); }
    public void Move(Vector2 screen) => position = screen;
    public void Release() { isDown = false; touchCount = 0; }
    public void SetTouchCount(int count) { touchCount = count; if (count == 0) isDown = false; }

    public void PressWorld(Vector2 world) => Press(ToScreen(world));
    public void MoveWorld(Vector2 world) => Move(ToScreen(world));

    static Vector2 ToScreen(Vector2 world) =>
        (Camera.main ?? throw new InvalidOperationException("no main camera")).WorldToScreenPoint(world);

    internal void QueueKey(Key key) => _keys.Add(key);
    public bool TakeKeyPress(Key key) => _keys.Remove(key);
}

public sealed class ScriptedKeys
{
    readonly ScriptedPointer _pointer;
    internal ScriptedKeys(ScriptedPointer pointer) => _pointer = pointer;
    public void PressBack() => _pointer.QueueKey(Key.Back);
    public void Press(Key key) => _pointer.QueueKey(key);
}
