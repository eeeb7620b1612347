namespace Tovik.Engine;

/// A set of root objects. One scene is active (new objects go there); the persistent
/// scene holds objects that survive scene loads.
public sealed class Scene
{
    // Roots come and go in constant time: asking a plain list whether it held a root made
    // loading n roots cost n², and taking each out shifted the rest, so closing them cost n².
    readonly SlotList<SceneObject> _roots = new();

    public string name { get; }
    /// File it was loaded from, if any (for error messages).
    public string? path { get; init; }
    public bool isLoaded { get; internal set; } = true;

    public Scene(string name) => this.name = name;

    /// The roots in order, as they are whenever it is read, however long it is kept.
    public ReadOnlyListView<SceneObject> roots => new(_roots);

    /// An engine's two scenes: the active one and the persistent one.
    internal sealed class State
    {
        internal Scene active = new("Untitled");
        internal readonly Scene persistent = new("DontDestroy");
    }

    public static Scene active { get => EngineInstance.current.scenes.active; internal set => EngineInstance.current.scenes.active = value; }
    /// Objects marked to survive scene loads live here.
    public static Scene persistent => EngineInstance.current.scenes.persistent;

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);
    internal void SetRootIndex(SceneObject o, int index) => _roots.Move(o, index);

    /// Keeps an object (a root) alive across scene loads.
    public static void KeepAcrossLoads(SceneObject o)
    {
        var root = o.transform.root.sceneObject;
        if (root.scene == persistent) return;
        root.SetSceneForRoot(persistent);
    }

    /// The active scene, then the persistent one.
    public static LoadedScenes Loaded
    {
        get
        {
            var scenes = EngineInstance.current.scenes;
            return new(scenes.active, scenes.persistent);
        }
    }

    /// The loaded scenes as a `foreach` walks them every frame, without allocating.
    public readonly struct LoadedScenes : IEnumerable<Scene>
    {
        readonly Scene _active, _persistent;

        internal LoadedScenes(Scene active, Scene persistent)
        {
            _active = active;
            _persistent = persistent;
        }

        public Enumerator GetEnumerator() => new(_active, _persistent);
        IEnumerator<Scene> IEnumerable<Scene>.GetEnumerator() => GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator : IEnumerator<Scene>
        {
            readonly Scene _active, _persistent;
            int _at;

            internal Enumerator(Scene active, Scene persistent)
            {
                _active = active;
                _persistent = persistent;
                _at = -1;
            }

            public Scene Current => _at == 0 ? _active : _persistent;
            object System.Collections.IEnumerator.Current => Current;

            public bool MoveNext()
            {
                _at++;
                return _at == 0 || (_at == 1 && !ReferenceEquals(_persistent, _active));
            }

            public void Reset() => _at = -1;
            public void Dispose() { }
        }
    }

    /// Every component of a type on active objects of the loaded scenes, in tree order.
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// As the other `FindObjectsOfType`, into a list the caller keeps (cleared first), so frame
    /// code (a debug view looking over the whole world) can ask without allocating. Returns how
    /// many there are.
    public static int FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // Collecting runs no game code, so the roots cannot change under the walk: no copy.
        foreach (var s in Loaded)
        {
            var roots = s._roots.Ordered;
            for (var i = 0; i < roots.Count; i++) roots[i].CollectInChildren(results, includeInactive);
        }
        return results.Count;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in Loaded)
            foreach (var r in s._roots.ToArray())
            {
                var found = r.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    /// Finds an object by "Root/Child/..." in the loaded scenes (inactive objects included).
    public static SceneObject? FindPath(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var s in Loaded)
            for (var i = 0; i < s._roots.Count; i++)
            {
                var r = s._roots[i];
                if (r.name != parts[0] || r.isDestroyed) continue;
                if (parts.Length == 1) return r;
                var t = r.transform.Find(parts[1]);
                if (t is not null) return t.sceneObject;
            }
        return null;
    }

    /// The first active object with the tag in the loaded scenes, in tree order; none when no
    /// active object carries it.
    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var s in Loaded)
        {
            var roots = s._roots.Ordered;
            for (var i = 0; i < roots.Count; i++)
                if (FindTagged(roots[i], tag) is { } found) return found;
        }
        return null;
    }

    static SceneObject? FindTagged(SceneObject o, string tag)
    {
        if (o.isDestroyed || !o.activeSelf) return null;
        if (o.CompareTag(tag)) return o;
        foreach (var child in o.transform.children)
            if (FindTagged(child.sceneObject, tag) is { } found) return found;
        return null;
    }

    public override string ToString() => name;
}
