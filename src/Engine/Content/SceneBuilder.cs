using System.Numerics;
using System.Reflection;
using static Tovik.Engine.SceneData;

namespace Tovik.Engine;

/// Builds the objects that scene data describes. First every object and component is made
/// (prefab instances copied from their templates), then every field is set, so a reference may
/// point to an object later in the file. It runs inside a Runtime construction: nothing gets
/// Awake or OnEnable until the caller closes it, by which time every field is set.
/// When anything is wrong, everything it made is destroyed (none of it has had a callback)
/// and one SceneDataException says what.
internal sealed class SceneBuilder
{
    readonly SceneData _data;
    readonly Scene _scene;
    readonly List<SceneObject> _roots = new();
    readonly List<FieldJob> _jobs = new();
    readonly List<SceneDataException>? _faults;
    string? _where;

    readonly record struct FieldJob(Component target, ComponentEntry entry, SceneObject holder, string path);

    SceneBuilder(SceneData data, Scene scene, List<SceneDataException>? faults)
    {
        _data = data;
        _scene = scene;
        _faults = faults;
    }

    /// Builds the top-level objects of the data into `scene`, under `parent` when given.
    /// Returns them in file order. With `faults` it goes on past each fault, leaving out the
    /// object, component or field that is wrong (and counting an asset that cannot be loaded as
    /// a fault of its field), so a check can tell every one in a pass.
    public static IReadOnlyList<SceneObject> Build(SceneData data, Scene scene, Transform? parent, List<SceneDataException>? faults = null)
    {
        if (!Runtime.Constructing) throw new InvalidOperationException("scene data must be built inside Runtime.BeginConstruction()");
        var builder = new SceneBuilder(data, scene, faults);
        try
        {
            foreach (var entry in data.objects) builder.CreateOrSkip(entry, parent, top: true);
            builder.SetFields();
            return builder._roots;
        }
        catch (Exception e)
        {
            foreach (var root in builder._roots) Runtime.DestroyNow(root);
            if (e is SceneDataException) throw;
            // A component's constructor or setter failing is a fault of that object, not of the game.
            throw new SceneDataException(data.file, builder._where, $"cannot be built: {e.Message}", e);
        }
    }

    void CreateOrSkip(ObjectEntry entry, Transform? parent, bool top)
    {
        try { Create(entry, parent, top); }
        catch (SceneDataException e) when (Recover(e)) { }
    }

    void Create(ObjectEntry entry, Transform? parent, bool top)
    {
        _where = entry.path;
        SceneObject o;
        if (entry.prefab is not null)
        {
            var prefab = PrefabFor(entry);
            o = ObjectCloner.Clone(prefab.template, null, parent);
            if (top) _roots.Add(o);
            if (o.transform.parent is null && o.scene != _scene) o.SetSceneForRoot(_scene);
            o.name = entry.name ?? prefab.template.name;
        }
        else
        {
            o = new SceneObject(entry.name!, _scene);
            if (top) _roots.Add(o);
            if (parent is not null) o.transform.SetParent(parent, worldPositionStays: false);
        }

        Shape(o, entry);
        // Children of a copy that the scene moves or adds to come after the copy's own new
        // children (an override may reach those too), and their switches after every change, as
        // the copy's own is.
        List<(SceneObject child, bool active)>? switches = null;
        foreach (var edit in entry.childEdits)
        {
            try
            {
                var child = Edit(o, edit, entry.path);
                if (edit.changes.active is { } on) (switches ??= new()).Add((child, on));
            }
            catch (SceneDataException e) when (Recover(e)) { }
        }
        foreach (var change in entry.overrides)
        {
            try { Override(o, change, entry.path); }
            catch (SceneDataException e) when (Recover(e)) { }
        }
        if (switches is not null)
            foreach (var (child, on) in switches) child.SetActive(on);
        if (entry.active is { } active) o.SetActive(active);
    }

    // What an entry says of an object, but for its switch: tag, layer, transform, the components
    // and children it adds.
    void Shape(SceneObject o, ObjectEntry entry)
    {
        if (entry.tag is { } tag) o.tag = tag;
        if (entry.layer is { } layer) o.layer = layer;
        if (entry.position is { } position) o.transform.localPosition = position;
        if (entry.rotation is { } rotation) o.transform.localEulerAngles = new Vector3(0, 0, rotation);
        if (entry.scale is { } scale) o.transform.localScale = new Vector3(scale.X, scale.Y, 1);
        foreach (var component in entry.components)
        {
            try { Add(o, component, entry.path); }
            catch (SceneDataException e) when (Recover(e)) { }
        }
        foreach (var child in entry.children) CreateOrSkip(child, o.transform, top: false);
    }

    SceneObject Edit(SceneObject instance, ChildEdit edit, string path)
    {
        var target = Below(instance, edit.childPath, path);
        Shape(target, edit.changes);
        return target;
    }

    // The object a path of an override names inside a copy; "." is the copy itself.
    SceneObject Below(SceneObject instance, string childPath, string path)
    {
        var relative = childPath == "." ? "." : "./" + childPath;
        return new SceneReferences(new[] { instance }).Resolve(relative, instance, out var error)
            ?? throw Fail(path, $"override \"{childPath}\": {error}");
    }

    Prefab PrefabFor(ObjectEntry entry)
    {
        try { return Prefab.ForInstance(entry.prefab!); }
        catch (SceneDataException e) { throw Fail(entry.path, $"prefab \"{entry.prefab}\": {e.Message}"); }
    }

    void Add(SceneObject o, ComponentEntry entry, string path)
    {
        Component c;
        try { c = o.AddComponent(entry.type); }
        catch (TargetInvocationException e) { throw Fail(path, $"{entry.label}: its constructor failed: {e.InnerException?.Message}"); }
        if (entry.enabled is { } enabled) ((Behaviour)c).enabled = enabled;
        _jobs.Add(new FieldJob(c, entry, o, path));
    }

    void Override(SceneObject instance, OverrideEntry change, string path)
    {
        var entry = change.component;
        var target = Below(instance, change.childPath, path);
        var c = target.GetComponent(entry.type)
            ?? throw Fail(path, $"{entry.label}: {target.name} has no {entry.type.Name} (components: {SceneJson.List(target.components.Select(x => x.GetType().Name))})");
        if (entry.enabled is { } enabled) ((Behaviour)c).enabled = enabled;
        _jobs.Add(new FieldJob(c, entry, target, change.childPath == "." ? path : $"{path}/{change.childPath}"));
    }

    void SetFields()
    {
        var reader = new SceneValueReader(new SceneReferences(_roots), assetsMustLoad: _faults is not null);
        foreach (var job in _jobs)
        {
            _where = job.path;
            foreach (var field in job.entry.fields)
            {
                var at = $"field \"{field.member.Name}\"";
                try
                {
                    var value = reader.Read(field.value, field.member.Type, job.holder, at);
                    SceneValueReader.Set(field.member, job.target, value, at);
                }
                catch (SceneValueReader.Problem p)
                {
                    var fault = Fail(job.path, $"{job.entry.label}: {p.at}: {p.Message}");
                    if (!Recover(fault)) throw fault;
                }
            }
        }
    }

    SceneDataException Fail(string path, string detail) => new(_data.file, path, detail);

    // True (the fault kept) when building goes on past faults; false lets it be thrown.
    bool Recover(SceneDataException fault)
    {
        if (_faults is null) return false;
        _faults.Add(fault);
        return true;
    }
}
