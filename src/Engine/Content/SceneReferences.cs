namespace Tovik.Engine;

/// Resolves object paths written in scene data, inside the tree being built.
///
/// "Island/Chest" starts at the roots of the scene (for a prefab file, at its one root, whose
/// name comes first). "./Lid", "../Palm", "." and ".." start at the object holding the component
/// being set; ".." from a root reaches the top of the scene, so "../Lagoon" from the root
/// "Island" is the root "Lagoon", and nothing climbs higher. A name two siblings share is an
/// error when a path goes through it, since the file could mean either.
///
/// A step looks its name up among the siblings' names, indexed the first time a path passes
/// through their parent: scanning every root for every reference made a level whose objects
/// point at each other cost the square of its size.
internal sealed class SceneReferences
{
    readonly IReadOnlyList<SceneObject> _roots;
    HashSet<SceneObject>? _rootSet;
    SiblingNames? _top;
    readonly Dictionary<SceneObject, SiblingNames> _under = new(ReferenceEqualityComparer.Instance);

    public SceneReferences(IReadOnlyList<SceneObject> roots) => _roots = roots;

    public SceneObject? Resolve(string path, SceneObject from, out string? error)
    {
        error = null;
        if (path.Length == 0) { error = "the path is empty"; return null; }
        var parts = path.Split('/');
        // null stands for the top of the scene, above its roots.
        SceneObject? at = parts[0] is "." or ".." ? from : null;
        foreach (var part in parts)
        {
            switch (part)
            {
                case "":
                    error = "the path has an empty name (two '/' in a row?)";
                    return null;
                case ".":
                    continue;
                case "..":
                    if (at is null) { error = "\"..\" climbs above the top of the scene"; return null; }
                    at = at.transform.parent is null || IsRoot(at) ? null : at.transform.parent.sceneObject;
                    continue;
                default:
                    at = Step(at, part, out error);
                    if (at is null) return null;
                    continue;
            }
        }
        if (at is null) error = "the path ends at the top of the scene, not at an object";
        return at;
    }

    bool IsRoot(SceneObject o)
    {
        _rootSet ??= new HashSet<SceneObject>(_roots, ReferenceEqualityComparer.Instance);
        return _rootSet.Contains(o);
    }

    SceneObject? Step(SceneObject? at, string name, out string? error)
    {
        SiblingNames names;
        if (at is null) names = _top ??= new SiblingNames(_roots);
        else if (!_under.TryGetValue(at, out names!))
            _under[at] = names = new SiblingNames(at.transform.children.Select(c => c.sceneObject));

        var found = names.Find(name, out var shared);
        var under = at?.name ?? "the top of the scene";
        if (shared)
        {
            error = $"two objects under {under} are named \"{name}\"; rename one so the path says which";
            return null;
        }
        if (found is null)
        {
            // Only a broken file gets here, so listing what is there may walk every sibling.
            var there = at is null ? _roots : at.transform.children.Select(c => c.sceneObject);
            error = $"no object \"{name}\" under {under} (there: {SceneJson.List(there.Where(c => !c.isDestroyed).Select(c => c.name).Distinct())})";
            return null;
        }
        error = null;
        return found;
    }

    /// The objects under one parent by name. Objects destroyed since the index was made are
    /// passed over when it is asked, as they would have been had the siblings been scanned then.
    sealed class SiblingNames
    {
        readonly Dictionary<string, SceneObject> _first = new(StringComparer.Ordinal);
        // Every object of a name that more than one sibling carries, in order; rare in real files.
        Dictionary<string, List<SceneObject>>? _all;

        public SiblingNames(IEnumerable<SceneObject> siblings)
        {
            foreach (var o in siblings)
            {
                if (o.isDestroyed) continue;
                if (_first.TryAdd(o.name, o)) continue;
                _all ??= new Dictionary<string, List<SceneObject>>(StringComparer.Ordinal);
                if (_all.TryGetValue(o.name, out var list)) list.Add(o);
                else _all[o.name] = new List<SceneObject> { _first[o.name], o };
            }
        }

        public SceneObject? Find(string name, out bool shared)
        {
            shared = false;
            if (_all is not null && _all.TryGetValue(name, out var list))
            {
                SceneObject? found = null;
                foreach (var o in list)
                {
                    if (o.isDestroyed) continue;
                    if (found is not null) { shared = true; return null; }
                    found = o;
                }
                return found;
            }
            return _first.TryGetValue(name, out var one) && !one.isDestroyed ? one : null;
        }
    }
}
