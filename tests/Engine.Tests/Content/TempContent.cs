/*
 * Creates a uniquely named folder under the temp path, fills it through chained calls that each
 * write one file, and deletes it on Dispose.
 */
namespace Tovik.Engine.Tests.Content;

/// A throw-away content folder for scene and prefab files written by a test.
public sealed class TempContent : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "tovik-content-" + Guid.NewGuid().ToString("N"));

    public TempContent()
    {
        Directory.CreateDirectory(Path.Combine(Folder, "scenes"));
        Directory.CreateDirectory(Path.Combine(Folder, "prefabs"));
    }

    /// <summary>
    /// Replaces an existing file of that name; returning this lets calls be chained.
    /// </summary>
    public TempContent Scene(string name, string text)
    {
        File.WriteAllText(Path.Combine(Folder, "scenes", name + ".scene.json"), text);
        return this;
    }

    public TempContent Prefab(string name, string text)
    {
        File.WriteAllText(Path.Combine(Folder, "prefabs", name + ".prefab.json"), text);
        return this;
    }

    public void Dispose()
    {
        // An IOException, for instance from a file still open, leaves the folder behind and does
        // not fail the test.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
