namespace Tovik.Engine;

/// A set of root objects. One scene is active (new objects go there); the persistent
/// scene holds objects that survive scene loads.
public sealed class Scene
{
    // The roots in order, with a hole where a root has left since the order was last read: taking
    // roots out one by one shifted every later root each time, so closing a scene of n roots cost
    // n². The holes are closed up in one pass before anyone reads the order.
    readonly List<SceneObject?> _slots = new();
    // Where each root sits in _slots; asking the list itself made adding n roots cost n².
    readonly Dictionary<SceneObject, int> _slotOf = new(ReferenceEqualityComparer.Instance);
    int _holes;

    public string name { get; }
    /// File it was loaded from, if any (for error messages).
    public string? path { get; init; }
    public bool isLoaded { get; internal set; } = true;

    public Scene(string name)
    {
        this.name = name;
        roots = new RootView(this);
    }

    /// The roots in order, as they are at the moment it is read, however long it is kept.
    public IReadOnlyList<SceneObject> roots { get; }

    // Never hands out the list itself, whose holes a caller could see.
    sealed class RootView : IReadOnlyList<SceneObject>
    {
        readonly Scene _scene;
        public RootView(Scene scene) => _scene = scene;
        public SceneObject this[int index] => _scene.Ordered[index];
        public int Count => _scene.Ordered.Count;
        public IEnumerator<SceneObject> GetEnumerator() => _scene.Ordered.GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    List<SceneObject> Ordered
    {
        get
        {
            if (_holes > 0) CloseHoles();
            return _slots!;
        }
    }

    public static Scene active { get; internal set; } = new("Untitled");
    /// Objects marked to survive scene loads live here.
    public static Scene persistent { get; internal set; } = new("DontDestroy");

    internal void AddRoot(SceneObject o)
    {
        if (!_slotOf.TryAdd(o, _slots.Count)) return;
        _slots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (!_slotOf.Remove(o, out var slot)) return;
        _slots[slot] = null;
        _holes++;
        while (_slots.Count > 0 && _slots[^1] is null)
        {
            _slots.RemoveAt(_slots.Count - 1);
            _holes--;
        }
        // A scene whose roots come and go while nobody reads the order must not keep growing.
        if (_holes > _slots.Count / 2) CloseHoles();
    }

    void CloseHoles()
    {
        var kept = 0;
        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i] is not { } o) continue;
            _slots[kept] = o;
            _slotOf[o] = kept++;
        }
        _slots.RemoveRange(kept, _slots.Count - kept);
        _holes = 0;
    }

    internal int RootIndex(SceneObject o)
    {
        if (_holes > 0) CloseHoles();
        return _slotOf.TryGetValue(o, out var slot) ? slot : -1;
    }

    internal void SetRootIndex(SceneObject o, int index)
    {
        var roots = Ordered;
        if (_slotOf.TryGetValue(o, out var from)) roots.RemoveAt(from);
        else from = roots.Count;
        var to = Math.Clamp(index, 0, roots.Count);
        roots.Insert(to, o);
        for (var i = Math.Min(from, to); i <= Math.Max(from, to) && i < roots.Count; i++) _slotOf[roots[i]] = i;
    }

    /// Keeps an object (a root) alive across scene loads.
    public static void KeepAcrossLoads(SceneObject o)
    {
        var root = o.transform.root.sceneObject;
        if (root.scene == persistent) return;
        root.SetSceneForRoot(persistent);
    }

    public static IEnumerable<Scene> Loaded
    {
        get
        {
            yield return active;
            if (persistent != active) yield return persistent;
        }
    }

    /// Every component of a type on active objects of the loaded scenes, in tree order.
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in Loaded)
            foreach (var r in s.Ordered.ToArray())
                list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list.ToArray();
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in Loaded)
            foreach (var r in s.Ordered.ToArray())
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
            foreach (var r in s.Ordered)
            {
                if (r.name != parts[0] || r.isDestroyed) continue;
                if (parts.Length == 1) return r;
                var t = r.transform.Find(parts[1]);
                if (t is not null) return t.sceneObject;
            }
        return null;
    }

    public override string ToString() => name;
}
