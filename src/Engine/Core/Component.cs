using System.Diagnostics.CodeAnalysis;

namespace Tovik.Engine;

/// A piece of a scene object. Plain components (the transform) have no life cycle;
/// everything with one derives from `Behaviour`.
public abstract class Component
{
    SceneObject? _owner;

    /// The scene object this component belongs to.
    public SceneObject sceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform transform => sceneObject.transform;
    public string name { get => sceneObject.name; set => sceneObject.name = value; }
    public string tag { get => sceneObject.tag; set => sceneObject.tag = value; }

    /// Set once the component has been removed by a destroy, or its object destroyed.
    public bool isDestroyed { get; internal set; }

    internal bool IsAttached => _owner is not null;
    internal void Attach(SceneObject owner) => _owner = owner;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public int GetComponents<T>(List<T> results) where T : class => sceneObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => sceneObject.CompareTag(t);

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.name} ({GetType().Name})";
}

public static class PresenceExtensions
{
    /// "Present": the reference is set and what it names has not been destroyed.
    public static bool IsPresent([NotNullWhen(true)] this Component? c) => c is not null && !c.isDestroyed && c.IsAttached;
    public static bool IsPresent([NotNullWhen(true)] this SceneObject? o) => o is not null && !o.isDestroyed;
}
