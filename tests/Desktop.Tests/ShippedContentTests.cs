using Tovik.Engine;
using Tovik.Engine.Testing;

namespace Tovik.Desktop.Tests;

/// Every scene and prefab the game ships loads and plays a few frames without one error in the
/// log. Here every assembly whose components the scenes name (engine, game, desktop) is loaded.
[Collection("engine")]
public class ShippedContentTests
{
    static string ContentFolder => ShippedContent.Folder;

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
    public void The_first_scene_ships() => Assert.Contains("Beach", NamesIn("scenes", ".scene.json"));

    [Fact]
    public void Every_shipped_prefab_loads_without_errors()
    {
        foreach (var prefab in NamesIn("prefabs", ".prefab.json"))
        {
            using var world = Start();
            Assert.NotNull(Assets.Load<Prefab>("prefab:" + prefab));
            AssertNoErrors(world, $"prefab {prefab}");
        }
    }

    static Headless Start()
    {
        var world = Headless.Start(seed: 1, contentPath: ContentFolder);
        SceneTypes.Register(typeof(Demo.TapToBounce).Assembly);
        SceneTypes.Register(typeof(Tovik.Core.GameMode).Assembly);
        return world;
    }

    static IEnumerable<string> NamesIn(string folder, string suffix)
    {
        var dir = Path.Combine(ContentFolder, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateFiles(dir, "*" + suffix, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f).Replace(Path.DirectorySeparatorChar, '/')[..^suffix.Length])
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    static void AssertNoErrors(Headless world, string what)
    {
        var errors = world.Errors.ToArray();
        Assert.True(errors.Length == 0, $"{what}:\n{string.Join("\n", errors)}");
    }
}

/// The repository's content folder, found above the test's build output.
static class ShippedContent
{
    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tovik.slnx"))) return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("the repository's content folder was not found above " + AppContext.BaseDirectory);
        }
    }
}
