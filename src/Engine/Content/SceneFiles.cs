namespace Tovik.Engine;

/// Where scene and prefab files live, which names may be asked for, and reading them.
/// Names may use '/' for sub-folders ("levels/beach") but never leave the folder.
internal static class SceneFiles
{
    public const string SceneSuffix = ".scene.json";
    public const string PrefabSuffix = ".prefab.json";
    /// Shipped levels are tens of kilobytes and 200,000 objects fit in a few megabytes; a file this big is not a level.
    public const long MaximumBytes = 32L * 1024 * 1024;

    public static string ScenesFolder(string contentPath) => Path.Combine(contentPath, "scenes");
    public static string PrefabsFolder(string contentPath) => Path.Combine(contentPath, "prefabs");

    /// Why a name cannot be used, or null when it can.
    public static string? ProblemWithName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "the name is empty";
        if (Path.IsPathRooted(name) || name.StartsWith('/') || name.Contains('\\')) return "it must be a plain name, not a path";
        if (name.Split('/').Any(part => part is "" or "." or "..")) return "it may not contain \"..\", \".\" or empty parts";
        if (name.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || name.Contains(':')) return "it contains characters a file name cannot have";
        return null;
    }

    public static string PathOf(string folder, string name, string suffix) =>
        Path.Combine(folder, name.Replace('/', Path.DirectorySeparatorChar) + suffix);

    /// Every name in a folder (sub-folders included), sorted.
    public static IReadOnlyList<string> NamesIn(string folder, string suffix)
    {
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        return Directory.EnumerateFiles(folder, "*" + suffix, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace(Path.DirectorySeparatorChar, '/')[..^suffix.Length])
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToArray();
    }

    public static bool Exists(string folder, string name, string suffix) =>
        ProblemWithName(name) is null && File.Exists(PathOf(folder, name, suffix));

    public static SceneData ReadScene(string contentPath, string name)
    {
        var folder = ScenesFolder(contentPath);
        var path = Locate(folder, name, SceneSuffix, "scene");
        return SceneFileReader.ReadScene(path, Read(path), name);
    }

    public static SceneData ReadPrefab(string contentPath, string name)
    {
        var folder = PrefabsFolder(contentPath);
        var path = Locate(folder, name, PrefabSuffix, "prefab");
        return SceneFileReader.ReadPrefab(path, Read(path), name);
    }

    static string Locate(string folder, string name, string suffix, string kind)
    {
        if (ProblemWithName(name) is { } problem)
            throw new SceneDataException(name + suffix, null, $"\"{name}\" is not a {kind} name: {problem}");
        var path = PathOf(folder, name, suffix);
        if (!File.Exists(path))
        {
            var known = NamesIn(folder, suffix);
            var close = Spelling.Closest(name, known);
            throw new SceneDataException(Path.GetFileName(path), null,
                $"no such {kind} in {folder}" + (close is null ? "" : $" (did you mean {close}?)") + $" ({kind}s: {SceneJson.List(known)})");
        }
        return path;
    }

    // Only a regular file within the cap: a pipe would block the loader, a device never ends.
    static string Read(string path)
    {
        try { return FileKinds.ReadAllText(path, MaximumBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new SceneDataException(Path.GetFileName(path), null, $"cannot be read: {e.Message}", e);
        }
    }
}
