/*
 * Checks that an engine's state belongs to one run: Runtime.Reset replaces it, State hands out one
 * object per type and engine, and EngineInstance.current follows the flow of execution across
 * awaits, tasks and threads. The tests change or note something in one engine, then look at it
 * again from a new engine, another thread or after an await.
 */
namespace Tovik.Engine.Tests.Core;

/// One engine owns a run's state; a new one is the reset, and each flow of work sees its own.
public class EngineInstanceTests
{
    sealed class Counter
    {
        public int value;
    }

    sealed class Spinner : Behaviour
    {
        public int updates;
        protected override void Update() => updates++;
    }

    [Fact]
    public void A_new_engine_starts_with_nothing_of_the_old_one_but_where_the_log_and_the_files_go()
    {
        using var world = Headless.Start(seed: 3);
        var old = world.Instance;
        var spinner = new SceneObject("spinner").AddComponent<Spinner>();
        // Moves the spinner out of the active scene, so the reset has to empty the persistent
        // scene as well.
        Scene.KeepAcrossLoads(spinner.sceneObject);
        // These settings are moved off their defaults on purpose; otherwise the checks after the
        // reset would pass even if nothing had been reset.
        Physics2D.queriesHitTriggers = false;
        Screen.width = 640;
        Prefs.SetInt("stars", 4);
        EngineInstance.current.State<Counter>().value = 9;
        world.Step(frames: 5);
        Log.Message("before");

        Runtime.Reset(seed: 3);

        Assert.NotSame(old, EngineInstance.current);
        Assert.Equal(0, Time.frameCount);
        Assert.Equal(0f, Time.time);
        Assert.Empty(Scene.persistent.roots);
        Assert.Empty(Scene.active.roots);
        Assert.Null(Camera.main);
        Assert.True(Physics2D.queriesHitTriggers);
        Assert.Equal(1280, Screen.width);
        Assert.Equal(0, EngineInstance.current.State<Counter>().value);
        // What the old engine wrote is on disk: the new one reads it from the same folder.
        Assert.Equal(world.PersistentDataPath, Paths.persistentDataPath);
        Assert.Equal(4, Prefs.GetInt("stars"));
        // The capture goes on, emptied; the old engine's objects run no more.
        Assert.Empty(world.Log);
        Log.Message("after");
        Assert.Equal(new[] { "message: after" }, world.Log);
        Runtime.Frame(1f / 60);
        // Five steps ran before the reset and one frame after it. A count of 6 would mean the old
        // engine's objects were still being driven.
        Assert.Equal(5, spinner.updates);
    }

    [Fact]
    public void What_an_engine_keeps_by_type_is_one_object_for_its_run()
    {
        using var world = Headless.Start();
        var kept = world.Instance.State<Counter>();
        kept.value++;

        Assert.Same(kept, EngineInstance.current.State<Counter>());
        Assert.Same(kept, world.Instance.State<Counter>());
        // Starting a second world must leave the first one's state reachable through its own
        // instance, even with both alive.
        using var other = Headless.Start();
        Assert.NotSame(kept, other.Instance.State<Counter>());
        Assert.Same(kept, world.Instance.State<Counter>());
    }

    [Fact]
    public async Task The_engine_goes_on_across_awaits_and_into_the_tasks_it_starts()
    {
        using var world = Headless.Start();
        var engine = world.Instance;

        await Task.Yield();
        Assert.Same(engine, EngineInstance.current);
        Assert.Same(engine, await Task.Run(() => EngineInstance.current));
        // A continuation on a pool thread, as after an await with no context to return to.
        Assert.Same(engine, await Task.Delay(1).ContinueWith(_ => EngineInstance.current, TaskScheduler.Default));
    }

    [Fact]
    public void Engines_on_two_threads_run_side_by_side_without_seeing_each_other()
    {
        // Used twice by each thread: first so that both engines exist before either steps, then so
        // that neither is disposed while the other is still stepping.
        using var gate = new Barrier(2);
        // Answers null on a mismatch and leaves the asserting to the test's own thread, because an
        // exception escaping a plain thread would end the process and not just fail the test.
        EngineInstance? Run(int frames)
        {
            using var world = Headless.Start(seed: frames);
            var spinner = new SceneObject("spinner").AddComponent<Spinner>();
            gate.SignalAndWait();
            for (var i = 0; i < frames; i++)
            {
                world.Step();
                if (Scene.active.roots.Count != 2) return null; // the camera and this spinner only
            }
            gate.SignalAndWait();
            // The frame count doubles as the seed, so 200 and 300 tell the engines apart: a shared
            // clock, random source or scene would break one of these equalities.
            return spinner.updates == frames && Time.frameCount == frames && Rng.Seed == frames ? world.Instance : null;
        }

        EngineInstance? first = null, second = null;
        var a = new Thread(() => first = Run(200));
        var b = new Thread(() => second = Run(300));
        a.Start();
        b.Start();
        a.Join();
        b.Join();

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_thread_that_does_not_inherit_the_flow_gets_an_engine_of_its_own()
    {
        using var world = Headless.Start();
        EngineInstance? seen = null;
        Thread thread;
        // A new thread normally inherits the caller's execution context, and the current engine
        // with it. The thread must be started inside this block for that to be held back; the join
        // can wait until the flow is restored.
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() => seen = EngineInstance.current);
            thread.Start();
        }
        thread.Join();

        Assert.NotNull(seen);
        Assert.NotSame(world.Instance, seen);
        // The engine made for the other thread must not replace the one current here.
        Assert.Same(world.Instance, EngineInstance.current);
    }
}
