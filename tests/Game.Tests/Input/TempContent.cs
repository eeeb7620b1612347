namespace Tovik.Game.Tests.Input;

/// A throw-away content folder: scenes written by a test, and the application data folder where
/// recordings go, so no test writes into the shipped content. Puts the old folder back on dispose.
public sealed class TempContent : IDisposable
{
    readonly string _previous = Paths.contentPath;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "tovik-input-" + Guid.NewGuid().ToString("N"));

    public TempContent()
    {
        Directory.CreateDirectory(Path.Combine(Folder, "scenes"));
        // The test touchables may be named in scene files.
        SceneTypes.Register(typeof(TempContent).Assembly);
    }

    public string RecordingsFolder => Path.Combine(Folder, "InputReplay");

    public TempContent Scene(string name, string text)
    {
        File.WriteAllText(Path.Combine(Folder, "scenes", name + ".scene.json"), text);
        return this;
    }

    public Headless Start(float frameDelta = 1f / 60f) => Headless.Start(seed: 1, frameDelta: frameDelta, contentPath: Folder);

    public void Dispose()
    {
        Paths.contentPath = _previous;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
