namespace Tovik.Engine;

/// Resolves object paths written in scene data, inside the tree being built.
///
/// "Island/Chest" starts at the roots of the scene (for a prefab file, at its one root, whose
/// name comes first). "./Lid", "../Palm", "." and ".." start at the object holding the component
/// being set; ".." from a root reaches the top of the scene, so "../Lagoon" from the root
/// "Island" is the root "Lagoon", and nothing climbs higher. A name two siblings share is an
/// error when a path goes through it, since the file could mean either.
internal sealed class SceneReferences
{
    readonly IReadOnlyList<SceneObject> _roots;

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
                    at = at.transform.parent is null || _roots.Contains(at) ? null : at.transform.parent.sceneObject;
                    continue;
                default:
                    var candidates = at is null ? _roots : at.transform.children.Select(c => c.sceneObject).ToArray();
                    at = Pick(candidates, part, at?.name ?? "the top of the scene", out error);
                    if (at is null) return null;
                    continue;
            }
        }
        if (at is null) error = "the path ends at the top of the scene, not at an object";
        return at;
    }

    static SceneObject? Pick(IReadOnlyList<SceneObject> candidates, string name, string under, out string? error)
    {
        SceneObject? found = null;
        foreach (var c in candidates)
        {
            if (c.name != name || c.isDestroyed) continue;
            if (found is not null)
            {
                error = $"two objects under {under} are named \"{name}\"; rename one so the path says which";
                return null;
            }
            found = c;
        }
        error = found is null
            ? $"no object \"{name}\" under {under} (there: {SceneJson.List(candidates.Where(c => !c.isDestroyed).Select(c => c.name).Distinct())})"
            : null;
        return found;
    }
}
