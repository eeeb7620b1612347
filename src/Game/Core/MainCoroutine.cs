using System.Collections;
using Tovik.Engine;

namespace Tovik.Game.Core;

/// One update loop shared by every instance of a numerous class (sorting sprites, swaying
/// plants...): it lives on a scene object of its own, named "[POOL] " and the class name, and
/// calls `Compute()` of each registered instance once a frame, in registration order.
///
/// A using class keeps its loop where `PoolOf` points (one place per class and engine) and goes
/// through `Join` on activation and `Leave` on deactivation and destruction. The loop belongs to
/// the scene it was made in; after a scene change (or in a new engine) the next `Join` makes a
/// new one.
public sealed class MainCoroutine : Behaviour
{
    public const string NamePrefix = "[POOL] ";

    List<IPooledCoroutine>? _instances;
    Routine? _loop;

    /// The registered instances, in registration order, each at most once; none before the first `Init`.
    public IReadOnlyList<IPooledCoroutine>? instances => _instances;

    /// The loop routine is running.
    public bool started { get; private set; }

    /// The name of the loop object of a using class: "[POOL] " and the class name.
    public static string PoolName(string className) => NamePrefix + className;

    /// Where the using class `T` keeps its loop: held by the current engine, so a new engine
    /// starts without one.
    public static ref MainCoroutine? PoolOf<T>() => ref EngineInstance.current.State<PoolPlace<T>>().pool;

    sealed class PoolPlace<T>
    {
        public MainCoroutine? pool;
    }

    /// Makes a new loop object named `name` with `scr` as its first instance.
    public static MainCoroutine CreateNewPool(string name, IPooledCoroutine scr)
    {
        var pool = new SceneObject(name).AddComponent<MainCoroutine>();
        pool.Init(scr);
        return pool;
    }

    /// A loop that can still be used: not destroyed, and made in a scene that is still loaded
    /// (a fresh engine leaves the old loop objects behind, undestroyed but dead).
    public static bool IsLive(MainCoroutine? pool) =>
        pool.IsPresent() && pool!.sceneObject.scene is { } scene && (scene == Scene.active || scene == Scene.persistent);

    /// Registers `scr` with the loop in `pool`, making the loop (named after `className`) when
    /// there is none yet or the old one is gone with its scene.
    public static void Join(ref MainCoroutine? pool, string className, IPooledCoroutine scr)
    {
        if (IsLive(pool)) pool!.Register(scr);
        else pool = CreateNewPool(PoolName(className), scr);
    }

    /// Unregisters `scr` from the loop in `pool`, if there is one.
    public static void Leave(MainCoroutine? pool, IPooledCoroutine scr) => pool?.Unregister(scr);

    public void Init(IPooledCoroutine o)
    {
        _instances ??= new List<IPooledCoroutine>();
        Register(o);
        StartLoop();
    }

    public void Register(IPooledCoroutine o)
    {
        _instances ??= new List<IPooledCoroutine>();
        if (!_instances.Contains(o)) _instances.Add(o);
    }

    public void Unregister(IPooledCoroutine o) => _instances?.Remove(o);

    /// The loop: from the frame after it starts, every registered instance once a frame. An
    /// instance registered during a pass is computed in that same pass.
    public IEnumerator Update_Loop()
    {
        if (started) yield break; // a second Init never runs a second loop
        started = true;
        yield return null;
        while (true)
        {
            for (var i = 0; _instances is not null && i < _instances.Count; i++) Compute(_instances[i]);
            yield return null;
        }
    }

    // One failing instance must not stop the loop of its whole class.
    void Compute(IPooledCoroutine instance)
    {
        try { instance.Compute(); }
        catch (Exception e)
        {
            Log.ErrorOnce($"pool:{name}:{instance.GetType().Name}", $"{name}: Compute of {instance} failed: {e}");
        }
    }

    void StartLoop()
    {
        if (started || !sceneObject.activeInHierarchy) return;
        _loop = StartRoutine(Update_Loop());
    }

    // Switching the loop object off stops its routine; switching it on again resumes the loop.
    protected override void OnEnable()
    {
        if (_instances is not null) StartLoop();
    }

    protected override void OnDisable()
    {
        _loop?.Stop();
        _loop = null;
        started = false;
    }
}
