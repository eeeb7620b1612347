using Tovik.Engine;

namespace Tovik.LevelCheck;

/// A file read and built for checking, with what the checks ask of it: its objects, its
/// components by type, and a place to put what they find.
public sealed class CheckedFile
{
    readonly List<Finding> _findings;
    readonly List<SceneObject> _objects = new();

    public CheckedFile(string shownAs, SceneFileCheck check, List<Finding> findings)
    {
        this.shownAs = shownAs;
        this.check = check;
        _findings = findings;
        foreach (var root in check.roots) Collect(root);
    }

    /// The file as the command line named it.
    public string shownAs { get; }
    public SceneFileCheck check { get; }
    public string name => check.name;
    public bool isScene => check.isScene;

    /// Every object built, parents before their children, in file order.
    public IReadOnlyList<SceneObject> objects => _objects;

    public IEnumerable<T> All<T>() where T : Component =>
        _objects.SelectMany(o => o.GetComponents<T>());

    /// Whether the reader or the builder already told a fault of this object (a field it left
    /// unset then is no news).
    public bool HasFaultAt(SceneObject o)
    {
        var path = SceneFileCheck.PathOf(o);
        return check.faults.Any(f => f.objectPath == path);
    }

    public void Report(SceneObject? at, string detail, bool warning = false) =>
        _findings.Add(new Finding(shownAs, at is null ? null : SceneFileCheck.PathOf(at), detail, warning));

    void Collect(SceneObject o)
    {
        _objects.Add(o);
        foreach (var child in o.transform.children) Collect(child.sceneObject);
    }
}
