namespace Tovik.Game.Tests.Scenes;

/// The content folder the game ships, found from the test's own folder upward (other tests
/// point the engine at folders of their own).
static class ShippedContent
{
    public static string Folder => Tovik.Tests.Shared.ShippedContentFiles.Folder;

    public static Headless Start(int seed) => Headless.Start(seed: seed, contentPath: Folder);
}
