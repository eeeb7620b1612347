namespace Tovik.Engine;

/// One running engine: its clock, scenes and their loader, physics, UI, audio, routines, pointer,
/// preferences, paths and log, and whatever the code on top keeps for the life of the run
/// (`State<T>`). The static facades (`Time`, `Physics2D`, `SceneManager`, `Log`, `Prefs`,
/// `Runtime`...) read and write the current one. Starting a new engine is the reset: nothing of
/// the old one is seen again, and nothing needs clearing.
///
/// The current engine is ambient to the flow of work that started it: a thread, and the tasks
/// and awaits that go on from it (the scene loader's worker reads the same engine), but never
/// another thread's. Two tests can each run their own engine side by side.
public sealed class EngineInstance
{
    // The facades read a plain field of the thread; it mirrors the flow's ambient engine, which
    // the runtime hands on to tasks and continuations and tells us about as it switches.
    [ThreadStatic] static EngineInstance? _onThread;
    static readonly AsyncLocal<EngineInstance?> Ambient = new(change => _onThread = change.CurrentValue);

    internal readonly Runtime.State runtime = new();
    internal readonly Time.State time = new();
    internal readonly Rng.State rng;
    internal readonly Log.State log = new();
    internal readonly Routines.State routines = new();
    internal readonly Scene.State scenes = new();
    internal readonly PointerInput.State pointer = new();
    internal readonly PhysicsWorld.State physics = new();
    internal readonly AnimationSystem.State animation = new();
    internal readonly AudioSystem.State audio = new();
    internal readonly SceneManager.State sceneLoader = new();
    internal readonly Camera.State cameras = new();
    internal readonly Screen.State screen = new();
    internal readonly UiSystem.State ui = new();
    internal readonly SortingLayers.State sortingLayers = new();
    internal readonly RenderQueue.State renderQueue = new();
    internal readonly Assets.State assets = new();
    internal readonly Prefs.State prefs = new();
    internal readonly Paths.State paths = new();
    internal readonly Application.State application = new();
    internal readonly MessageDispatch.State messages = new();

    object?[] _kept = new object?[16];

    EngineInstance(int seed) => rng = new Rng.State(seed);

    /// The engine of this flow of work; one is started on first use where none was.
    public static EngineInstance current => _onThread ?? Start();

    /// The engine of this flow of work, if one was started; none is started for asking.
    internal static EngineInstance? existing => _onThread;

    /// Starts a fresh engine seeded with `seed` and makes it the current one of this flow (and of
    /// the tasks it starts from now on).
    public static EngineInstance Start(int seed = 0)
    {
        var engine = new EngineInstance(seed);
        engine.MakeCurrent();
        return engine;
    }

    /// Makes this engine the current one of this flow of work.
    public void MakeCurrent() => Ambient.Value = this;

    /// What a host or a test set up once for its whole run goes on in the engine that replaces
    /// `old` (`Runtime.Reset`): where the log goes, the folders, and who opens addresses. A load
    /// the old engine had under way is given up.
    internal void CarryOver(EngineInstance old)
    {
        log.TakeSinksOf(old.log);
        paths.persistent = old.paths.persistent;
        paths.content = old.paths.content;
        application.urlOpener = old.application.urlOpener;
        if (old.sceneLoader.pending is { } pending)
        {
            old.sceneLoader.pending = null;
            pending.Fail("given up: the engine was reset");
        }
    }

    /// The one `T` this engine keeps for its whole run, made on first use: state that code on top
    /// of the engine keeps across scene loads, and that a new engine starts without. A read is an
    /// array index, cheap enough for a frame.
    public T State<T>() where T : class, new()
    {
        var index = KeptIndex<T>.Value;
        var kept = _kept;
        if (index < kept.Length && kept[index] is T found) return found;
        return Keep<T>(index);
    }

    T Keep<T>(int index) where T : class, new()
    {
        if (index >= _kept.Length) Array.Resize(ref _kept, Math.Max(index + 1, _kept.Length * 2));
        var made = new T();
        _kept[index] = made;
        return made;
    }

    static int _nextKeptIndex;

    // One slot number per kept type, for the whole process: the same in every engine.
    static class KeptIndex<T>
    {
        internal static readonly int Value = Interlocked.Increment(ref _nextKeptIndex) - 1;
    }
}

/// One reference an engine keeps for its run (`EngineInstance.State<Slot<T>>()`): a scene
/// manager's `instance`, say, which a new engine then starts without.
public sealed class Slot<T> where T : class
{
    public T? value;
}
