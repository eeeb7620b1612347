using System.Numerics;

namespace Tovik.Engine;

/// A template object tree from content/prefabs/NAME.prefab.json (one root object, in the same
/// form as the objects of a scene file). It is built once, when first asked for, and kept out of
/// every scene (see PrefabTemplates); copies are made with `Instantiate`.
public sealed class Prefab : Asset
{
    Prefab(SceneObject template) => this.template = template;

    /// The template's root, to give to `SceneObject.Instantiate`. It never runs: change it only
    /// to change every copy made afterwards.
    public SceneObject template { get; }

    /// A copy of the template in the active scene (or under `parent`), awake and enabled.
    public SceneObject Instantiate(Vector3? position = null, Transform? parent = null) =>
        SceneObject.Instantiate(template, position, parent);

    /// The loader behind "prefab:NAME" asset keys: a missing or broken file is logged and gives null.
    internal static Asset? LoadFromContent(string name)
    {
        try { return Build(name); }
        catch (SceneDataException e)
        {
            Log.Error(e.Message);
            return null;
        }
        catch (OutOfMemoryException)
        {
            Log.Error($"{name}{SceneFiles.PrefabSuffix}: not enough memory to build the prefab");
            return null;
        }
    }

    /// The prefab an object of scene data copies ("prefab": "coin"): loaded once through the asset
    /// cache, but a missing or broken prefab is thrown, since the object cannot be built without it.
    internal static Prefab ForInstance(string name)
    {
        var key = "prefab:" + name;
        if (Assets.TryGetLoaded(key, out var loaded) && loaded is Prefab cached) return cached;
        var prefab = Build(name);
        Assets.Remember(key, prefab);
        return prefab;
    }

    static Prefab Build(string name)
    {
        if (!Assets.S.prefabsBuilding.Add(name))
            throw new SceneDataException(name + SceneFiles.PrefabSuffix, null,
                "the prefab contains itself; to point at its own objects use {\"ref\": \".\"}, which each copy maps to itself");
        try
        {
            using var data = SceneFiles.ReadPrefab(Paths.contentPath, name);
            using (Runtime.BeginConstruction())
            {
                var roots = SceneBuilder.Build(data, PrefabTemplates.scene, PrefabTemplates.holder);
                return new Prefab(roots[0]) { name = name };
            }
        }
        finally
        {
            Assets.S.prefabsBuilding.Remove(name);
        }
    }
}
