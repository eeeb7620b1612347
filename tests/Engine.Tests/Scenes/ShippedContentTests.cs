using Tovik.Engine.Tests.Content;

namespace Tovik.Engine.Tests.Scenes;

/// Every scene and prefab the game ships loads, and runs a frame, without one error in the log.
[Collection("engine")]
public class ShippedContentTests
{
    [Fact]
    public void Every_shipped_scene_and_prefab_loads_without_errors()
    {
        var loaded = LoadEverything(FixtureContent.Shipped, testAssets: false);
        // Before the game ships any scene, the fixtures go through the same path so the check itself is proven.
        if (loaded == 0) Assert.True(LoadEverything(FixtureContent.Folder, testAssets: true) > 0);
    }

    static int LoadEverything(string content, bool testAssets)
    {
        var count = 0;
        foreach (var scene in NamesIn(content, "scenes", ".scene.json"))
        {
            using var world = Start(content, testAssets);
            world.LoadScene(scene);
            AssertNoErrors(world, $"scene {scene}");
            count++;
        }
        foreach (var prefab in NamesIn(content, "prefabs", ".prefab.json"))
        {
            using var world = Start(content, testAssets);
            Assert.NotNull(Assets.Load<Prefab>("prefab:" + prefab));
            AssertNoErrors(world, $"prefab {prefab}");
            count++;
        }
        return count;
    }

    static Headless Start(string content, bool testAssets)
    {
        if (testAssets) return FixtureContent.Start(content);
        var world = Headless.Start(seed: 1, contentPath: content);
        SceneTypes.Register(typeof(FixtureContent).Assembly);
        return world;
    }

    static IEnumerable<string> NamesIn(string content, string folder, string suffix)
    {
        var dir = Path.Combine(content, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateFiles(dir, "*" + suffix, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f).Replace(Path.DirectorySeparatorChar, '/')[..^suffix.Length])
            .Order(StringComparer.Ordinal);
    }

    static void AssertNoErrors(Headless world, string what)
    {
        var errors = world.Errors.ToArray();
        Assert.True(errors.Length == 0, $"{what}:\n{string.Join("\n", errors)}");
    }
}
