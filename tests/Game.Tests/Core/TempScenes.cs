namespace Tovik.Game.Tests.Core;

/// A throw-away content folder of scenes (empty ones by name, or given text).
public sealed class TempScenes : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "tovik-game-scenes-" + Guid.NewGuid().ToString("N"));

    public TempScenes(params string[] names)
    {
        Directory.CreateDirectory(Path.Combine(Folder, "scenes"));
        foreach (var name in names)
            File.WriteAllText(Path.Combine(Folder, "scenes", name + ".scene.json"), $$"""{ "name": "{{name}}", "objects": [] }""");
    }

    /// Writes a scene file of this text.
    public TempScenes With(string name, string text)
    {
        File.WriteAllText(Path.Combine(Folder, "scenes", name + ".scene.json"), text);
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
