namespace Tovik.Engine;

/// One scene or prefab file read and built the way a load would, for a tool that checks content:
/// from any path (a level being written, a test's fixture), without stopping at the first fault.
/// Every fault the reader and the builder meet is kept, in file order, and what could be built
/// is kept too, so the tool can look at the objects themselves. The objects hang under an
/// inactive holder in a scene that is never loaded: nothing of them wakes, runs or draws.
/// Prefabs and assets still come from the content folder (`Paths.contentPath`).
public sealed class SceneFileCheck : IDisposable
{
    readonly SceneObject? _holder;

    SceneFileCheck(string file, string name, bool isScene, List<SceneDataException> faults, SceneObject? holder, IReadOnlyList<SceneObject> roots)
    {
        this.file = file;
        this.name = name;
        this.isScene = isScene;
        this.faults = faults;
        _holder = holder;
        this.roots = roots;
    }

    /// The file's name, as faults name it ("Beach.scene.json").
    public string file { get; }
    /// The scene's or the prefab's name ("Beach").
    public string name { get; }
    public bool isScene { get; }
    /// Every fault met, each naming the file, the object path and the field.
    public IReadOnlyList<SceneDataException> faults { get; }
    /// The top objects that could be built, in file order (a prefab has one).
    public IReadOnlyList<SceneObject> roots { get; }

    /// Whether the path names a scene or a prefab file, by its suffix.
    public static bool IsContentFile(string path) =>
        path.EndsWith(SceneFiles.SceneSuffix, StringComparison.Ordinal) || path.EndsWith(SceneFiles.PrefabSuffix, StringComparison.Ordinal);

    /// Reads and builds the file. A file that cannot be read at all (not a regular file, too big,
    /// not JSON) gives one fault and no objects.
    public static SceneFileCheck Read(string path)
    {
        var fileName = Path.GetFileName(path);
        var isScene = fileName.EndsWith(SceneFiles.SceneSuffix, StringComparison.Ordinal);
        if (!isScene && !fileName.EndsWith(SceneFiles.PrefabSuffix, StringComparison.Ordinal))
            throw new ArgumentException($"{path}: not a scene ({SceneFiles.SceneSuffix}) or prefab ({SceneFiles.PrefabSuffix}) file", nameof(path));
        var name = fileName[..^(isScene ? SceneFiles.SceneSuffix : SceneFiles.PrefabSuffix).Length];
        var faults = new List<SceneDataException>();

        string text;
        try { text = FileKinds.ReadAllText(path, SceneFiles.MaximumBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            faults.Add(new SceneDataException(fileName, null, $"cannot be read: {e.Message}", e));
            return new SceneFileCheck(fileName, name, isScene, faults, null, Array.Empty<SceneObject>());
        }

        SceneData data;
        try
        {
            data = isScene
                ? SceneFileReader.ReadScene(Path.GetFullPath(path), text, name, faults)
                : SceneFileReader.ReadPrefab(Path.GetFullPath(path), text, name, faults);
        }
        catch (SceneDataException e)
        {
            faults.Add(e);
            return new SceneFileCheck(fileName, name, isScene, faults, null, Array.Empty<SceneObject>());
        }

        using (data)
        {
            var scene = new Scene("check: " + fileName) { isLoaded = false };
            SceneObject holder;
            IReadOnlyList<SceneObject> roots;
            using (Runtime.BeginConstruction())
            {
                holder = new SceneObject("Checked file", scene);
                holder.SetActive(false);
                try { roots = SceneBuilder.Build(data, scene, holder.transform, faults); }
                catch (SceneDataException e)
                {
                    faults.Add(e);
                    roots = Array.Empty<SceneObject>();
                }
            }
            return new SceneFileCheck(fileName, name, isScene, faults, holder, roots);
        }
    }

    /// Whether the object is active as the file wrote it: itself and every parent up to its root.
    public static bool IsActiveAsWritten(SceneObject o)
    {
        for (Transform? t = o.transform; t is not null; t = t.parent)
        {
            if (t.parent is null) return true;          // the holder, which keeps everything asleep
            if (!t.sceneObject.activeSelf) return false;
        }
        return true;
    }

    /// "Island/Bush": the object's names from its root down, as the faults write paths.
    public static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (Transform? t = o.transform; t?.parent is not null; t = t.parent) names.Add(t.sceneObject.name);
        names.Reverse();
        return string.Join("/", names);
    }

    public void Dispose()
    {
        if (_holder is { isDestroyed: false } holder) Runtime.DestroyNow(holder);
    }
}
