using Tovik.Game.Core;

namespace Tovik.Game.Tests.Core;

public class MainCoroutineTests
{
    /// A numerous behaviour as the game writes them: one shared loop, kept where PoolOf says.
    sealed class Sway : Behaviour, IPooledCoroutine
    {
        public static ref MainCoroutine? pool => ref MainCoroutine.PoolOf<Sway>();
        public static readonly List<string> computed = new();
        public Action? onCompute;

        protected override void OnEnable() => MainCoroutine.Join(ref pool, nameof(Sway), this);
        protected override void OnDisable() => MainCoroutine.Leave(pool, this);
        protected override void OnDestroy() => MainCoroutine.Leave(pool, this);

        public void Compute()
        {
            computed.Add(name);
            onCompute?.Invoke();
        }
    }

    static Sway Make(string name) => new SceneObject(name).AddComponent<Sway>();

    static SceneObject[] PoolObjects() =>
        Scene.active.roots.Where(r => r.name == "[POOL] Sway" && !r.isDestroyed).ToArray();

    [Fact]
    public void One_loop_object_computes_every_instance_once_a_frame_in_registration_order()
    {
        using var world = Headless.Start();
        Sway.computed.Clear();
        var palm = Make("Palm");
        var fern = Make("Fern");
        var reed = Make("Reed");
        Sway.pool!.Register(palm);
        Assert.Single(PoolObjects());
        Assert.Same(Sway.pool, PoolObjects()[0].GetComponent<MainCoroutine>());
        Assert.Empty(Sway.computed); // the loop starts on the next frame

        world.Step();
        Assert.Equal(new[] { "Palm", "Fern", "Reed" }, Sway.computed);

        // One registered during a pass is computed in that same pass; one switched off is no more.
        Sway.computed.Clear();
        palm.onCompute = () => { if (Scene.FindPath("Kelp") is null) Make("Kelp"); };
        fern.sceneObject.SetActive(false);
        world.Step();
        Assert.Equal(new[] { "Palm", "Reed", "Kelp" }, Sway.computed);

        Sway.computed.Clear();
        palm.onCompute = null;
        SceneObject.Destroy(reed.sceneObject);
        fern.sceneObject.SetActive(true);
        world.Step(); // the reed goes at the end of this frame; the fern joins at the end of the list
        world.Step();
        Assert.Equal(new[] { "Palm", "Reed", "Kelp", "Fern", "Palm", "Kelp", "Fern" }, Sway.computed);
        Assert.Single(PoolObjects());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_new_scene_and_a_fresh_engine_each_get_a_new_loop()
    {
        using var scenes = new TempScenes("Cove");
        MainCoroutine firstLoop;
        using (var world = Headless.Start(contentPath: scenes.Folder))
        {
            Sway.computed.Clear();
            Make("Palm");
            firstLoop = Sway.pool!;
            world.Step();

            SceneManager.LoadNow("Cove");
            Assert.True(firstLoop.sceneObject.isDestroyed);
            Make("Shell");
            Assert.NotSame(firstLoop, Sway.pool);
            Assert.Single(PoolObjects());
            Sway.computed.Clear();
            world.Step();
            Assert.Equal(new[] { "Shell" }, Sway.computed);
            firstLoop = Sway.pool!;
        }

        // A reset engine leaves the old loop object undestroyed but out of every loaded scene.
        using var fresh = Headless.Start();
        Sway.computed.Clear();
        Make("Crab");
        Assert.NotSame(firstLoop, Sway.pool);
        fresh.Step();
        Assert.Equal(new[] { "Crab" }, Sway.computed);
    }

    [Fact]
    public void A_failing_instance_is_logged_once_and_the_others_go_on()
    {
        using var world = Headless.Start();
        Sway.computed.Clear();
        Make("Broken").onCompute = () => throw new InvalidOperationException("snapped");
        Make("Palm");
        world.Step(frames: 3);
        Assert.Equal(3, Sway.computed.Count(n => n == "Palm"));
        Assert.Single(world.Errors, e => e.Contains("[POOL] Sway") && e.Contains("snapped"));

        // Switched off and on again, the loop object picks up where it was.
        Sway.pool!.sceneObject.SetActive(false);
        world.Step();
        Sway.computed.Clear();
        Sway.pool.sceneObject.SetActive(true);
        world.Step(frames: 2);
        Assert.Equal(2, Sway.computed.Count(n => n == "Palm"));
    }
}
