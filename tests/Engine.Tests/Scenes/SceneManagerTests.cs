/*
 * Fixes the order of events when one scene replaces another, at once through LoadNow or at the end
 * of a frame through LoadAsync, and what a refused or failed load leaves behind. FixtureContent
 * starts a world in a scene called Untitled with the scenes Cove and Island at hand. LifeLog
 * components write their lifecycle calls to the shared Journal, so a test that compares it clears
 * it after its setup and then reads the exact sequence. Failures are checked through the exception
 * or the operation's error, and in the world's error log.
 */
using Tovik.Engine.Tests.Content;
using static Tovik.Engine.Tests.Content.SceneFixtures;

namespace Tovik.Engine.Tests.Scenes;

public class SceneManagerTests
{
    /// <summary>
    /// KeepAcrossLoads takes the object out of the scene's fate: a later load neither disables nor
    /// destroys it, so its LifeLog adds nothing to the Journal then.
    /// </summary>
    static SceneObject Kept(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<LifeLog>();
        Scene.KeepAcrossLoads(o);
        return o;
    }

    [Fact]
    public void LoadNow_destroys_the_old_scene_keeps_persistent_objects_and_wakes_the_new_one()
    {
        using var world = FixtureContent.Start();
        var kept = Kept("Music");
        var old = new SceneObject("Old");
        old.AddComponent<LifeLog>();
        var child = new SceneObject("Child");
        child.AddComponent<LifeLog>();
        child.transform.SetParent(old.transform);
        var before = Scene.active;
        var loaded = new List<Scene>();
        SceneManager.sceneLoaded += loaded.Add;
        // Lets the Start calls of the new objects happen now, so that the Journal cleared next
        // holds only what the load causes.
        world.Step();
        Journal.Clear();

        Assert.Null(SceneManager.previousSceneName);
        var scene = SceneManager.LoadNow("Cove");

        Assert.Equal(before.name, SceneManager.previousSceneName);
        // The whole tree is disabled, parent first, before any of it is destroyed, and the old
        // scene is gone before the new one wakes. Start is missing because it waits for the next
        // step.
        Assert.Equal(new[] { "OnDisable Old", "OnDisable Child", "OnDestroy Old", "OnDestroy Child", "Awake Boat", "OnEnable Boat" }, Journal);
        Assert.Same(scene, Scene.active);
        Assert.Equal("Cove", SceneManager.activeSceneName);
        Assert.EndsWith(Path.Combine("scenes", "Cove.scene.json"), scene.path);
        Assert.Equal(new[] { scene }, loaded);
        Assert.False(before.isLoaded);
        Assert.True(old.isDestroyed && child.isDestroyed);
        Assert.False(kept.isDestroyed);
        // A kept object can still be found by path, although the new scene's roots, checked next,
        // do not list it.
        Assert.Same(kept, Scene.FindPath("Music"));
        Assert.Equal(new[] { "Main Camera", "Boat" }, scene.roots.Select(r => r.name));
        world.Step();
        Assert.Equal("Start Boat", Journal.Last());
        Assert.Empty(world.Errors);
    }

    /// Notes, as it is destroyed, which roots its closing scene still lists.
    public sealed class SeesRoots : LifeLog
    {
        /// <summary>
        /// The base call comes first so that the object's own OnDestroy entry stands before the
        /// note about the roots. Reading roots[0] needs the closing scene to be still active and to
        /// list at least one root, the one being destroyed.
        /// </summary>
        protected override void OnDestroy()
        {
            base.OnDestroy();
            var roots = Scene.active.roots;
            Journal.Add($"{roots.Count} roots from {roots[0].name}");
        }
    }

    [Fact]
    public void Closing_a_scene_of_many_roots_destroys_them_in_order_each_gone_before_the_next()
    {
        // Closing once took each root out of the front of the list, shifting all the others:
        // a scene of n roots took n² to close (200,000 took over two seconds).
        const int count = 20_000;
        // One root in a thousand looks at the list, 20 in all, enough to sample the closing from
        // start to end.
        static string Watcher(int i) => i % 1000 == 0 ? "SeesRoots" : "LifeLog";
        // In these raw strings with two dollar signs, only double braces insert a value; single
        // ones are the braces of the JSON.
        var objects = string.Join(", ", Enumerable.Range(0, count).Select(i =>
            $$"""{ "name": "o{{i}}", "components": [ { "type": "{{Watcher(i)}}" } ], "children": [ { "name": "c{{i}}", "components": [ { "type": "LifeLog" } ] } ] }"""));
        using var content = new TempContent()
            .Scene("Many", $$"""{ "name": "Many", "objects": [ {{objects}} ] }""")
            .Scene("Calm", """{ "name": "Calm", "objects": [ { "name": "Boat" } ] }""");
        using var world = FixtureContent.Start(content.Folder);
        var many = SceneManager.LoadNow("Many");
        var first = many.roots[0];
        Journal.Clear();

        SceneManager.LoadNow("Calm");

        var expected = Enumerable.Range(0, count).SelectMany(i =>
        {
            // Each root goes through its whole sequence before the next one begins, and the root
            // itself is destroyed before its child.
            var calls = new List<string> { $"OnDisable o{i}", $"OnDisable c{i}", $"OnDestroy o{i}" };
            // The root being destroyed still counts: o0 sees 20000 roots and o1000 sees 19000,
            // itself at the front in both cases.
            if (Watcher(i) == "SeesRoots") calls.Add($"{count - i} roots from o{i}");
            calls.Add($"OnDestroy c{i}");
            return calls;
        });
        Assert.Equal(expected, Journal);
        Assert.Empty(many.roots);
        // A destroyed root still leads to its child, which is how the test reaches the child to
        // see that it was destroyed too.
        Assert.True(first.isDestroyed && first.transform.GetChild(0).sceneObject.isDestroyed);
        Assert.Equal(new[] { "Boat" }, Scene.active.roots.Select(r => r.name));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void What_the_old_scene_does_while_it_is_destroyed_runs_as_in_any_frame()
    {
        using var world = FixtureContent.Start();
        var music = new SceneObject("Music");
        // Being inactive when LifeLog is added, Music has not had its Awake yet; it is the closing
        // scene that brings it about.
        music.SetActive(false);
        music.AddComponent<LifeLog>();
        Scene.KeepAcrossLoads(music);
        new SceneObject("Level").AddComponent<WakesOnDestroy>().target = music;
        Journal.Clear();

        SceneManager.LoadNow("Cove");

        // The kept object gets its Awake and OnEnable while the old scene is going down, ahead of
        // the new scene's objects, and is not put off to a later frame.
        Assert.Equal(new[] { "Awake Music", "OnEnable Music", "Awake Boat", "OnEnable Boat" }, Journal);
    }

    [Fact]
    public void LoadAsync_swaps_in_at_the_end_of_the_next_frame_and_wakes_waiting_routines()
    {
        using var world = FixtureContent.Start();
        var watcherObject = new SceneObject("Watcher");
        var watcher = watcherObject.AddComponent<SceneWatcher>();
        watcher.sceneName = "Cove";
        watcher.frame = 2;
        // The watcher asks for the load and then waits for it, so it must outlive the scene it
        // started in for its routine to resume.
        Scene.KeepAcrossLoads(watcherObject);
        new SceneObject("Old").AddComponent<LifeLog>();
        world.Step();
        Journal.Clear();

        // Asking does not swap anything in the same frame: the operation is pending and the old
        // scene stays active to the end.
        world.Step();                       // frame 2: the load is asked for in Update
        var op = watcher.operation!;
        Assert.False(op.isDone);
        Assert.Equal("Untitled", SceneManager.activeSceneName);
        Assert.Same(op, SceneManager.pendingLoad);

        world.Step();                       // frame 3: still the old scene until after LateUpdate
        Assert.True(op.isDone);
        Assert.Null(op.error);
        Assert.Equal(1f, op.progress);
        Assert.Same(Scene.active, op.scene);
        // LateUpdate of frame 3 still runs in the old scene; only after it come the teardown and
        // the waking of the new one, so no frame sees parts of both.
        Assert.Equal(new[] { "LateUpdate 2 in Untitled", "LateUpdate 3 in Untitled", "OnDisable Old", "OnDestroy Old", "Awake Boat", "OnEnable Boat" }, Journal);

        Journal.Clear();
        world.Step();                       // frame 4: Start, then the waiting routine goes on
        // The new scene's Start runs before the waiting routine goes on, so code after the wait
        // can count on objects that have started.
        Assert.Equal(new[] { "Start Boat", "resumed in frame 4 in Cove", "LateUpdate 4 in Cove" }, Journal);
        Assert.False(watcherObject.isDestroyed);
        Assert.Null(SceneManager.pendingLoad);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_failed_background_load_finishes_with_its_error_and_replaces_nothing()
    {
        using var content = new TempContent().Scene("Broken", """{ "name": "Broken", "objects": [ { "name": "Rock", "components": [ { "type": "Nope" } ] } ] }""");
        using var world = FixtureContent.Start(content.Folder);
        var before = Scene.active;

        // Unlike LoadNow, a failed LoadAsync does not throw: the operation ends with isDone true,
        // no scene and the error text, which also goes to lastError and the log.
        var op = SceneManager.LoadAsync("Broken");
        world.Step();

        Assert.True(op.isDone);
        Assert.Null(op.scene);
        Assert.Equal("Broken.scene.json: Rock: components[0]: unknown component type \"Nope\"", op.error);
        Assert.Equal(op.error, SceneManager.lastError);
        Assert.Equal(new[] { "error: " + op.error }, world.Errors);
        // The old scene is still active with its camera, so the bad data was found before anything
        // was torn down.
        Assert.Same(before, Scene.active);
        Assert.Null(SceneManager.previousSceneName);
        Assert.Equal(new[] { "Main Camera" }, Scene.active.roots.Select(r => r.name));
    }

    [Fact]
    public void A_newer_request_gives_up_the_pending_one()
    {
        using var world = FixtureContent.Start();

        var first = SceneManager.LoadAsync("Cove");
        // Asking again for the scene already pending returns the same operation; only a different
        // name replaces it.
        Assert.Same(first, SceneManager.LoadAsync("Cove"));
        var second = SceneManager.LoadAsync("Island");
        Assert.True(first.isDone);
        Assert.StartsWith("given up", first.error);

        world.Step();
        Assert.True(second.isDone);
        Assert.Equal("Island", SceneManager.activeSceneName);

        var third = SceneManager.LoadAsync("Cove");
        // An immediate load gives up the pending one as well, and the step after it shows that the
        // abandoned scene does not arrive late.
        SceneManager.LoadNow("Island");
        Assert.True(third.isDone);
        Assert.StartsWith("given up", third.error);
        world.Step();
        Assert.Equal("Island", SceneManager.activeSceneName);
        // Giving up sets the operation's error but logs nothing, since it is not a failure of the
        // content.
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData("../Island", "\"../Island\" is not a scene name: it may not contain")]
    [InlineData("/tmp/Island", "\"/tmp/Island\" is not a scene name: it must be a plain name")]
    [InlineData("", "\"\" is not a scene name: the name is empty")]
    public void Unknown_and_unsafe_names_are_refused_with_a_clear_error(string name, string expected)
    {
        using var world = FixtureContent.Start();

        var e = Assert.Throws<SceneDataException>(() => SceneManager.LoadNow(name));

        Assert.Contains(expected, e.Message);
        // Exists answers false for a bad name where LoadNow throws, so it can be asked about any
        // string here without a catch.
        Assert.False(SceneManager.Exists(name));
        Assert.Equal(new[] { "error: " + e.Message }, world.Errors);
        // The refusal comes before the swap, so the starting scene stays active.
        Assert.Equal("Untitled", SceneManager.activeSceneName);
    }

    [Fact]
    public void A_misspelt_name_is_answered_with_the_scenes_there_are()
    {
        using var world = FixtureContent.Start();

        var e = Assert.Throws<SceneDataException>(() => SceneManager.LoadNow("Islnd"));

        Assert.StartsWith("Islnd.scene.json: no such scene in ", e.Message);
        // The message offers the nearest name and then the full list, in the same order as
        // SceneNames.
        Assert.EndsWith("(did you mean Island?) (scenes: Cove, Island)", e.Message);
        Assert.Equal(new[] { "error: " + e.Message }, world.Errors);
        Assert.True(SceneManager.Exists("Island"));
        Assert.Equal(new[] { "Cove", "Island" }, SceneManager.SceneNames);
    }
}
