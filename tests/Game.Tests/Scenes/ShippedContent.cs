namespace Tovik.Game.Tests.Scenes;

/// The content folder the game ships, found from the test's own folder upward (other tests
/// point the engine at folders of their own).
static class ShippedContent
{
    public static readonly string Folder = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder above {AppContext.BaseDirectory}");
    }

    public static Headless Start(int seed)
    {
        var world = Headless.Start(seed: seed, contentPath: Folder);
        SceneTypes.Register(typeof(Tovik.Core.GameMode).Assembly);
        return world;
    }
}
