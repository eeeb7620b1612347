namespace Tovik.Engine;

/// Loads scenes by name from content/scenes/NAME.scene.json, replacing the active scene.
///
/// Replacing: every root of the old active scene is destroyed at once, with its OnDisable and
/// OnDestroy; objects kept with `Scene.KeepAcrossLoads` (the persistent scene) stay. The new
/// scene's objects then get Awake and OnEnable, every field already set, and Start in the next
/// frame's step 3. A scene that cannot be loaded changes nothing: the old scene stays, the error
/// is logged and kept in `lastError`.
public static class SceneManager
{
    /// An engine's scene loading: the load under way and what the last ones left.
    internal sealed class State
    {
        internal SceneLoadOperation? pending;
        internal string? previousSceneName, lastError;
        internal Action<Scene>? sceneLoaded;
    }

    static State S => EngineInstance.current.sceneLoader;

    /// The name of the active scene.
    public static string activeSceneName => Scene.active.name;

    /// The name of the scene the active one replaced; null before any scene replaced another.
    public static string? previousSceneName { get => S.previousSceneName; private set => S.previousSceneName = value; }

    /// The message of the last load that failed; null once a load succeeds.
    public static string? lastError { get => S.lastError; private set => S.lastError = value; }

    /// Raised after a scene has replaced the active one and its objects are awake.
    public static event Action<Scene>? sceneLoaded
    {
        add => S.sceneLoaded += value;
        remove => S.sceneLoaded -= value;
    }

    /// The load in progress, if any.
    public static SceneLoadOperation? pendingLoad => S.pending;

    /// Whether content/scenes has a scene of this name.
    public static bool Exists(string name) =>
        SceneFiles.Exists(SceneFiles.ScenesFolder(Paths.contentPath), name, SceneFiles.SceneSuffix);

    /// Every scene under content/scenes, by name.
    public static IReadOnlyList<string> SceneNames =>
        SceneFiles.NamesIn(SceneFiles.ScenesFolder(Paths.contentPath), SceneFiles.SceneSuffix);

    /// Builds the scene now and makes it the active one. A bad or unknown scene throws its
    /// SceneDataException (so the host can show it) after logging it; the old scene stays.
    /// A background load still pending is given up once this one succeeds.
    /// `vet`, when given, is asked once every object of the new scene is made and set, before any
    /// of it wakes and before the old scene goes: a reason it returns refuses the new scene as a
    /// SceneDataException of its file, and the old scene runs on untouched.
    public static Scene LoadNow(string name, Func<string?>? vet = null)
    {
        Scene scene;
        try
        {
            using var data = SceneFiles.ReadScene(Paths.contentPath, name);
            scene = Install(data, vet);
        }
        catch (SceneDataException e)
        {
            Failed(e.Message);
            throw;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or OutOfMemoryException)
        {
            var failure = new SceneDataException(name + SceneFiles.SceneSuffix, null, $"cannot be loaded: {e.Message}", e);
            Failed(failure.Message);
            throw failure;
        }
        if (S.pending is { } pending)
        {
            S.pending = null;
            pending.Fail($"given up: scene {name} was loaded at once instead");
        }
        Loaded(scene);
        return scene;
    }

    /// Starts loading a scene in the background: the file is read and checked on a worker thread,
    /// and the scene is built and swapped in on the main thread at the end of the next frame
    /// (step 12 of the first frame that begins after this call), so a run plays the same however
    /// fast the disk is. Asking again for the scene already pending returns the same operation;
    /// asking for another gives up the earlier one. A failure finishes the operation with `error`.
    public static SceneLoadOperation LoadAsync(string name)
    {
        if (S.pending is { } pending)
        {
            if (pending.sceneName == name) return pending;
            S.pending = null;
            pending.Fail($"given up: scene {name} was asked for instead");
            Log.Message($"loading scene {pending.sceneName} given up for {name}");
        }
        var content = Paths.contentPath;
        var op = new SceneLoadOperation(name, Time.frameCount, Task.Run(() => SceneFiles.ReadScene(content, name)));
        S.pending = op;
        return op;
    }

    /// Step 12 of a frame: a background load whose frame has come replaces the active scene.
    internal static void FinishPendingLoad()
    {
        if (S.pending is not { } op || Time.frameCount <= op.requestedInFrame) return;
        S.pending = null;
        Scene scene;
        try
        {
            using var data = op.TakeData();
            scene = Install(data, vet: null);
        }
        catch (SceneDataException e)
        {
            Failed(e.Message);
            op.Fail(e.Message);
            return;
        }
        catch (Exception e)
        {
            // The worker met something no one expected; the game goes on in the old scene.
            var message = $"{op.sceneName}{SceneFiles.SceneSuffix}: cannot be loaded: {e.Message}";
            Failed(message);
            op.Fail(message);
            return;
        }
        op.Succeed(scene);
        Loaded(scene);
    }

    /// Builds the data into a new scene, then swaps it in. The construction stays open until the
    /// old scene is gone, so the new objects wake up into the scene they will live in; the old
    /// scene's own callbacks run outside it, as they would in any frame.
    static Scene Install(SceneData data, Func<string?>? vet)
    {
        var scene = new Scene(data.name) { path = data.fullPath };
        using (Runtime.BeginConstruction())
        {
            var roots = SceneBuilder.Build(data, scene, parent: null);
            if (vet?.Invoke() is { } refusal)
            {
                // Nothing of it has had a call yet, so it goes without any.
                foreach (var root in roots) Runtime.DestroyNow(root);
                throw new SceneDataException(data.file, null, refusal);
            }
            using (Runtime.SuspendConstruction()) Replace(Scene.active, scene);
        }
        return scene;
    }

    static void Replace(Scene old, Scene next)
    {
        // An OnDestroy may spawn into the scene being closed; those go too (they have had no calls yet).
        for (var pass = 0; old.roots.Count > 0 && pass < 8; pass++)
            foreach (var root in old.roots.ToArray())
                Runtime.DestroyNow(root);
        old.isLoaded = false;
        previousSceneName = old.name;
        Scene.active = next;
    }

    static void Failed(string message)
    {
        lastError = message;
        Log.Error(message);
    }

    static void Loaded(Scene scene)
    {
        lastError = null;
        Log.Message($"scene {scene.name} loaded");
        if (S.sceneLoaded is { } handlers) Runtime.Guard($"sceneLoaded for {scene.name}", () => handlers(scene));
    }
}
