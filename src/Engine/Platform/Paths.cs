namespace Tovik.Engine;

/// Where the game's files live.
public static class Paths
{
    /// An engine's folders, found on first use unless set.
    internal sealed class State
    {
        internal string? persistent, content;
    }

    static State S => EngineInstance.current.paths;

    /// Per-user writable data: $XDG_DATA_HOME/Tovik or ~/.local/share/Tovik (tests point it elsewhere).
    public static string persistentDataPath
    {
        get => S.persistent ??= DefaultPersistent();
        set => S.persistent = value;
    }

    /// The shipped content folder ("content" next to the executable, or above the working directory).
    public static string contentPath
    {
        get => S.content ??= FindContent() ?? Path.Combine(AppContext.BaseDirectory, "content");
        set => S.content = value;
    }

    /// The application's own data (next to the content): input recordings, navigation meshes.
    public static string applicationDataPath => contentPath;

    /// Creates the directory (and its parents) when missing. False, with the reason in the log,
    /// when it cannot be made, so a caller can fall back instead of failing on the first write.
    public static bool EnsureDirectory(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"cannot create the folder \"{path}\": {e.Message}");
            return false;
        }
    }

    /// Joins a file name that came from data (a scene, a server answer, a save file) under a root.
    /// Returns null, with an error in the log, when the name is empty, rooted, or climbs out of the
    /// root with "..", so data can never make the game read or write outside its own folders.
    public static string? Combine(string root, string relativeName)
    {
        if (TryCombine(root, relativeName, out var path, out var reason)) return path;
        Log.Error($"refused the file name \"{relativeName}\" under \"{root}\": {reason}");
        return null;
    }

    /// The same check as `Combine`, quietly: false when the name would leave the root.
    public static bool TryCombine(string root, string relativeName, out string path) =>
        TryCombine(root, relativeName, out path, out _);

    static bool TryCombine(string root, string relativeName, out string path, out string reason)
    {
        path = "";
        if (string.IsNullOrWhiteSpace(relativeName)) { reason = "the name is empty"; return false; }
        if (relativeName.Contains('\0')) { reason = "the name holds a NUL character"; return false; }
        if (Path.IsPathRooted(relativeName))
        {
            reason = "the name is not relative";
            return false;
        }
        string fullRoot, full;
        try
        {
            fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
            full = Path.GetFullPath(Path.Combine(fullRoot, relativeName));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            reason = e.Message;
            return false;
        }
        var inside = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal))
        {
            reason = "the name leads out of its folder";
            return false;
        }
        path = full;
        reason = "";
        return true;
    }

    static string DefaultPersistent() =>
        PersistentPathFor(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// The XDG rule: a relative XDG_DATA_HOME is invalid and must be ignored, not joined to the working directory.
    public static string PersistentPathFor(string? xdgDataHome, string home)
    {
        var root = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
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
