using Tovik.Engine.Tests.Content;

namespace Tovik.Engine.Tests.Scenes;

/// A whole content folder loads, scene by scene and prefab by prefab, without one error in the log.
/// The shipped content is checked the same way by the desktop tests, which see every assembly
/// whose components the scenes use; here the fixtures prove the check itself.
public class ShippedContentTests
{
    [Fact]
    public void Every_fixture_scene_and_prefab_loads_without_errors() =>
        Assert.True(LoadEverything(FixtureContent.Folder) > 0);

    static int LoadEverything(string content)
    {
        var count = 0;
        foreach (var scene in NamesIn(content, "scenes", ".scene.json"))
        {
            using var world = FixtureContent.Start(content);
            world.LoadScene(scene);
            AssertNoErrors(world, $"scene {scene}");
            count++;
        }
        foreach (var prefab in NamesIn(content, "prefabs", ".prefab.json"))
        {
            using var world = FixtureContent.Start(content);
            Assert.NotNull(Assets.Load<Prefab>("prefab:" + prefab));
            AssertNoErrors(world, $"prefab {prefab}");
            count++;
        }
        return count;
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
