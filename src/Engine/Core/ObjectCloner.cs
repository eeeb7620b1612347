/*
 * Clones a scene object tree in two passes that share one map from each template object to its
 * copy. `Shell` first builds the bare tree and records each object, transform and component in the
 * map. `CopyMembers` then fills each copied component with the members that `SceneMembers` lists
 * for its type, passing each value through `CopyValue`, which consults and extends the same map.
 * The first pass must be complete before the second starts, since a member may refer to something
 * anywhere in the tree.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Tovik.Engine;

/// Copies a template object tree. Configuration (public fields and [SceneField] members) is
/// copied; references into the template are pointed at their copies; assets, strings and
/// objects outside the template are shared; plain data records and lists are copied.
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject template, Vector3? position, Transform? parent)
    {
        if (template.isDestroyed) throw new InvalidOperationException($"cannot clone {template.name}: it has been destroyed");
        using (Runtime.BeginConstruction())
        {
            // Keys compare by identity, so two separate records that are equal by value still get
            // a copy each.
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var targetScene = parent?.sceneObject.scene ?? Scene.active;
            var clone = Shell(template, null, targetScene, map);
            clone.name = template.name + "(Clone)";
            // Iterates a snapshot because `CopyValue` adds lists and records to the map while
            // members are copied, and adding to a dictionary ends its enumeration with an
            // exception.
            foreach (var (from, to) in map.ToArray())
                if (from is Component source && source is not Transform) CopyMembers(source, (Component)to, map);
            if (parent is not null) clone.transform.SetParent(parent, worldPositionStays: false);
            if (position is { } p) clone.transform.position = p;
            return clone;
        }
    }

    /// <summary>
    /// Builds one object and recurses into its children. Destroyed components and children get no
    /// map entry, so a member that refers to one keeps the template's reference.
    /// </summary>
    static SceneObject Shell(SceneObject source, Transform? parent, Scene scene, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.name, scene) { tag = source.tag, layer = source.layer };
        map[source] = copy;
        // The new object already has its own transform, which is mapped here; that is why the
        // component loop skips transforms.
        map[source.transform] = copy.transform;
        if (parent is not null) copy.transform.SetParent(parent, worldPositionStays: false);
        copy.transform.localPosition = source.transform.localPosition;
        copy.transform.localEulerAngles = source.transform.localEulerAngles;
        copy.transform.localScale = source.transform.localScale;
        copy.SetActive(source.activeSelf);
        foreach (var c in source.components)
        {
            if (c is Transform || c.isDestroyed) continue;
            var added = copy.AddComponent(c.GetType());
            if (c is Behaviour b) ((Behaviour)added).enabled = b.enabled;
            map[c] = added;
        }
        foreach (var child in source.transform.children)
            if (!child.sceneObject.isDestroyed) Shell(child.sceneObject, copy.transform, scene, map);
        return copy;
    }

    /// <summary>
    /// Values are set in the order of `SceneMembers.Of`: for each type its fields come before its
    /// properties, so a property setter runs after the fields of its own type are in place.
    /// </summary>
    static void CopyMembers(object source, object target, Dictionary<object, object> map)
    {
        foreach (var member in SceneMembers.Of(source.GetType()))
            member.Set(target, CopyValue(member.Get(source), map));
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Component: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string or Asset or Type or Delegate or MemberInfo: return value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // A value met before yields the copy already made. Two components that hold the same list
        // in the template therefore share one new list in the clone, and a cycle ends here because
        // each copy below is registered before it is filled.
        if (map.TryGetValue(value, out var seen)) return seen;
        switch (value)
        {
            case Array array:
            {
                var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
                map[value] = copy;
                for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when type.IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(type)!;
                map[value] = copy;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            case IDictionary dict when type.IsGenericType:
            {
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                map[value] = copy;
                // Only values are copied; keys go into the new dictionary as they are.
                foreach (DictionaryEntry e in dict) copy[e.Key] = CopyValue(e.Value, map);
                return copy;
            }
        }
        // A plain data record (an event description, a curve...): copy it field by field.
        if (type.GetConstructor(Type.EmptyTypes) is null) return value;
        // Reached only by types with a public parameterless constructor; others are shared. The
        // constructor runs first, then the fields below overwrite what it set.
        var record = Activator.CreateInstance(type)!;
        map[value] = record;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            f.SetValue(record, CopyValue(f.GetValue(value), map));
        return record;
    }
}

/// The configurable members of a component type: public instance fields and members marked
/// [SceneField], from the most derived type down to (not including) the engine's base classes.
public sealed class SceneMembers
{
    static readonly Dictionary<Type, SceneMember[]> Cache = new();

    /// <summary>
    /// Builds the list once per type. Callers receive the cached array itself, so they must not
    /// change it.
    /// </summary>
    public static SceneMember[] Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var found)) return found;
            var list = new List<SceneMember>();
            var names = new HashSet<string>();
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                // Reflection on a derived type leaves out the private fields of its bases, so each
                // level is asked for its own declarations only.
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var f in t.GetFields(flags))
                {
                    if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                    // `names.Add` comes last so that a rejected field does not reserve its name.
                    // The walk starts at the most derived type, so when a field `speed` hides a
                    // base field `speed`, only the derived one is listed.
                    if ((f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute))) && !f.IsInitOnly && names.Add(f.Name))
                        list.Add(new SceneMember(f));
                }
                foreach (var p in t.GetProperties(flags))
                    if (p.IsDefined(typeof(SceneFieldAttribute)) && p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && names.Add(p.Name))
                        list.Add(new SceneMember(p));
            }
            return Cache[type] = list.ToArray();
        }
    }
}

/// One configurable field or property.
public sealed class SceneMember
{
    /// <summary>
    /// Exactly one of these two is set, depending on the constructor used; the members below choose
    /// by testing `_field`.
    /// </summary>
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    public SceneMember(FieldInfo f) => _field = f;
    public SceneMember(PropertyInfo p) => _property = p;

    public string Name => _field?.Name ?? _property!.Name;
    public Type Type => _field?.FieldType ?? _property!.PropertyType;
    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
