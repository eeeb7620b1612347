using Tovik.Engine;

namespace Tovik.Desktop;

/// Checks a file named on the command line before the window opens, so a mistake is told at
/// once and not found when the window closes (with a whole session's recording lost).
static class PathOptionCheck
{
    /// Why `option`'s file cannot be read, or null: it must be a regular file of at most `maxBytes`.
    public static string? InputRefusal(string option, string path, long maxBytes)
    {
        if (NameRefusal(option, path) is { } name) return name;
        return FileKinds.ReadRefusal(path, maxBytes) is { } refusal ? $"{option} \"{path}\": {refusal}" : null;
    }

    /// Why `option`'s file cannot be written, or null: nothing is there yet or a regular file
    /// is, and its folder exists and takes a new file (tried with a probe file, removed at once).
    public static string? OutputRefusal(string option, string path)
    {
        if (NameRefusal(option, path) is { } name) return name;
        if (Path.EndsInDirectorySeparator(path)) return $"{option} \"{path}\": names a folder, not a file";
        if (FileKinds.WriteRefusal(path) is { } refusal) return $"{option} \"{path}\": cannot write there: {refusal}";
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (FileKinds.OfTarget(folder) != FileKinds.Kind.Directory)
            return $"{option} \"{path}\": the folder \"{folder}\" does not exist";
        var probe = Path.Combine(folder, $".tovik-probe-{Guid.NewGuid():N}.tmp");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option} \"{path}\": cannot write in the folder \"{folder}\": {e.Message}";
        }
    }

    static string? NameRefusal(string option, string path)
    {
        if (path.Length == 0) return $"{option} needs a file name, not an empty one";
        if (path.Contains('\0')) return $"{option}: the file name holds a NUL character";
        return null;
    }
}
