namespace Tovik.Game.Tests.Navigation;

/// Points the application data folder at a fresh temporary folder for one test and puts the
/// shipped content back afterwards.
sealed class AppDataFolder : IDisposable
{
    readonly string _previous = Paths.contentPath;
    public string path { get; } = Path.Combine(Path.GetTempPath(), "tovik-appdata-" + Guid.NewGuid().ToString("N"));

    public AppDataFolder()
    {
        Directory.CreateDirectory(path);
        Paths.contentPath = path;
    }

    public string File(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        Paths.contentPath = _previous;
        try { Directory.Delete(path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
