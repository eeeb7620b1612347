using System.Numerics;

namespace Tovik.Engine;

/// A thing in a scene: a name, a tag, a layer, a transform and components.
/// Created in the active scene, as a root, active.
public sealed class SceneObject : IHasSlot
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    /// Collision layer, 0 to 31.
    public int layer { get; set; }
    public Transform transform { get; }
    public Scene? scene { get; private set; }
    public bool isDestroyed { get; internal set; }
    internal bool destroyQueued;
    /// Listed among the objects that wake when the open construction closes.
    internal bool isInConstruction;
    // Where it sits among its scene's roots, while it is one.
    int _rootSlot = -1;
    int IHasSlot.slot { get => _rootSlot; set => _rootSlot = value; }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy { get; private set; }

    public SceneObject(string name = "Object") : this(name, Scene.active) { }

    public SceneObject(string name, Scene targetScene)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        scene = targetScene;
        targetScene.AddRoot(this);
        activeInHierarchy = true;
        Runtime.NoteCreated(this);
    }

    public ReadOnlyListView<Component> components => new(_components);

    public bool CompareTag(string t) => tag == t;

    // ---- components

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        if (isDestroyed) throw new InvalidOperationException($"{name} has been destroyed");
        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(this);
        _components.Add(c);
        if (c is Behaviour b) Runtime.OnBehaviourAdded(b);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// The components of a type, in order, into a list the caller keeps (cleared first), so
    /// frame code can ask without allocating. Returns how many there are.
    public int GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var c in _components)
            if (c is T t && !c.isDestroyed) results.Add(t);
        return results.Count;
    }

    /// Searches this object, then its descendants depth first.
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.isDestroyed) list.Add(t);
        foreach (var child in transform.children) child.sceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- activation

    /// Activates or deactivates this object and, through it, its subtree. Objects whose
    /// state in the hierarchy changes get their calls parent first, components in order:
    /// Awake (the first time) and OnEnable on activation; OnDisable on deactivation, and
    /// their routines stop.
    public void SetActive(bool value)
    {
        if (_activeSelf == value || isDestroyed) return;
        var was = activeInHierarchy;
        _activeSelf = value;
        Runtime.ApplyActivation(this, was);
    }

    internal void OnParentChanged(bool wasActive) => Runtime.ApplyActivation(this, wasActive);

    /// Recomputes activeInHierarchy for this subtree; returns the objects whose state changed, parent first.
    internal void RecomputeActive(List<SceneObject> changed)
    {
        var parentActive = transform.parent?.sceneObject.activeInHierarchy ?? true;
        var now = _activeSelf && parentActive;
        if (now != activeInHierarchy)
        {
            activeInHierarchy = now;
            changed.Add(this);
        }
        foreach (var child in transform.children) child.sceneObject.RecomputeActive(changed);
    }

    internal void MoveToScene(Scene? target)
    {
        scene = target;
        foreach (var child in transform.children) child.sceneObject.MoveToScene(target);
    }

    internal void SetSceneForRoot(Scene target)
    {
        if (transform.parent is not null) throw new InvalidOperationException($"only a root object can change scene, {name} has a parent");
        scene?.RemoveRoot(this);
        MoveToScene(target);
        target.AddRoot(this);
    }

    // ---- messages, cloning, destroying

    /// Calls the named method on every behaviour of this object that has one (reflection).
    /// With `requireReceiver`, a message nobody receives is logged as an error.
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false) =>
        MessageDispatch.Send(this, methodName, argument, requireReceiver);

    /// Clones a template with its subtree and components. References inside the template point
    /// to their copies in the clone; assets and outside objects are shared. The clone gets its
    /// Awake and OnEnable once all fields are copied.
    public static SceneObject Instantiate(SceneObject template, Vector3? position = null, Transform? parent = null) =>
        ObjectCloner.Clone(template, position, parent);

    public static T Instantiate<T>(T templateComponent, Vector3? position = null, Transform? parent = null) where T : Component
    {
        var clone = ObjectCloner.Clone(templateComponent.sceneObject, position, parent);
        var index = templateComponent.sceneObject.components.ToList().IndexOf(templateComponent);
        return (T)clone.components[index];
    }

    /// Destroys an object (with its subtree) or a component at the end of the frame.
    public static void Destroy(object? target, float delay = 0)
    {
        switch (target)
        {
            case SceneObject o: Runtime.QueueDestroy(o, delay); break;
            case Transform t: Runtime.QueueDestroy(t.sceneObject, delay); break;
            case Component c: Runtime.QueueDestroy(c, delay); break;
        }
    }

    /// Finds an active object by its path in the loaded scenes ("Root/Child").
    public static SceneObject? Find(string path) => Scene.FindPath(path);

    public static SceneObject? FindWithTag(string tag) => Scene.FindWithTag(tag);

    public override string ToString() => name;
}
