namespace Tovik.Engine.Tests.Content;

/// The fixture content folder (tests/Engine.Tests/Fixtures/content), the shipped content folder,
/// and a fresh engine pointed at the fixtures with test asset loaders.
public static class FixtureContent
{
    public static string RepositoryRoot { get; } = FindRoot();

    public static string Folder => Path.Combine(RepositoryRoot, "tests", "Engine.Tests", "Fixtures", "content");
    public static string Shipped => Path.Combine(RepositoryRoot, "content");

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tovik.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("cannot find the repository (Tovik.slnx) above " + AppContext.BaseDirectory);
    }

    /// A headless engine on the given content (the fixtures by default), the test components
    /// registered, and sprite and sound loaders that know "hero/idle" and "click" and log the rest
    /// as missing, as the real loaders do.
    public static Headless Start(string? contentPath = null)
    {
        var world = Headless.Start(seed: 1, contentPath: contentPath ?? Folder);
        SceneTypes.Register(typeof(FixtureContent).Assembly);
        SceneFixtures.Journal.Clear();
        SceneFixtures.LeakProbe.made.Clear();
        SceneFixtures.CoinSpinner.awakes = 0;
        Assets.RegisterLoader("sprite", name => name == "hero/idle" ? new Sprite() : Missing("sprite", name));
        Assets.RegisterLoader("sound", name => name == "click" ? new SoundClip() : Missing("sound", name));
        return world;
    }

    static Asset? Missing(string kind, string name)
    {
        Log.Error($"no {kind} \"{name}\"");
        return null;
    }
}
