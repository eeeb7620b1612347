using Tovik.Engine;
using Tovik.Engine.Testing;
using static Tovik.Tests.Shared.ShippedContentFiles;

namespace Tovik.Desktop.Tests;

/// Every scene and prefab the game ships loads and plays a few frames without one error in the
/// log, with the game's components registered as the desktop host registers them.
public class ShippedContentTests
{

    public static IEnumerable<object[]> Scenes() => NamesIn("scenes", ".scene.json").Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_shipped_scene_loads_and_plays_without_errors(string scene)
    {
        using var world = Start();
        world.LoadScene(scene);
        world.Step(frames: 30);
        AssertNoErrors(world, $"scene {scene}");
    }

    [Fact]
    public void The_first_scene_ships() => Assert.Contains(HostOptions.DefaultScene, NamesIn("scenes", ".scene.json"));

    [Fact]
    public void Every_shipped_prefab_loads_without_errors()
    {
        var prefabs = NamesIn("prefabs", ".prefab.json");
        Assert.NotEmpty(prefabs);   // a check that walks nothing passes on nothing
        foreach (var prefab in prefabs)
        {
            using var world = Start();
            Assert.NotNull(Assets.Load<Prefab>("prefab:" + prefab));
            AssertNoErrors(world, $"prefab {prefab}");
        }
    }

    static Headless Start() => ShippedContent.Start(seed: 1);
}

/// The repository's content folder, for the desktop tests that load shipped scenes, and a fresh
/// engine on it that knows the game's components.
static class ShippedContent
{
    public static string Folder => Tovik.Tests.Shared.ShippedContentFiles.Folder;

    public static Headless Start(int seed)
    {
        var world = Headless.Start(seed: seed, contentPath: Folder);
        SceneTypes.Register(typeof(Tovik.Game.Core.GameMode).Assembly);
        return world;
    }
}
