namespace Tovik.Game.Tests.Core;

/// A throw-away content folder with empty scenes, for tests that change scene.
public sealed class TempScenes : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "tovik-game-scenes-" + Guid.NewGuid().ToString("N"));

    public TempScenes(params string[] names)
    {
        Directory.CreateDirectory(Path.Combine(Folder, "scenes"));
        foreach (var name in names)
            File.WriteAllText(Path.Combine(Folder, "scenes", name + ".scene.json"), $$"""{ "name": "{{name}}", "objects": [] }""");
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
