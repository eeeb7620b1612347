namespace Tovik.Engine;

/// Where the game's files live.
public static class Paths
{
    static string? _persistent, _content;

    /// Per-user writable data: $XDG_DATA_HOME/Tovik or ~/.local/share/Tovik (tests point it elsewhere).
    public static string persistentDataPath
    {
        get => _persistent ??= DefaultPersistent();
        set => _persistent = value;
    }

    /// The shipped content folder ("content" next to the executable, or above the working directory).
    public static string contentPath
    {
        get => _content ??= FindContent() ?? Path.Combine(AppContext.BaseDirectory, "content");
        set => _content = value;
    }

    /// The application's own data (next to the content): input recordings, navigation meshes.
    public static string applicationDataPath => contentPath;

    static string DefaultPersistent()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Tovik");
    }

    static string? FindContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
            }
        return null;
    }
}
