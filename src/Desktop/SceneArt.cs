using System.Collections;
using System.Reflection;
using Tovik.Engine;

namespace Tovik.Desktop;

/// Every picture a scene can show in its world: the sprites of its objects, shown or hidden, and
/// whatever its components keep for later (the frames of their animations, the sprite a switch
/// changes to, the art of the prefabs they copy: coins, splashes, prizes). Found by looking
/// through the components' fields, so a new component needs nothing to be found. Pictures of
/// the UI are left out: their size is the layout's, known only once they are shown.
public static class SceneArt
{
    // Far enough to reach a sprite inside a list of records inside an asset; a cap, not a need.
    const int MaximumDepth = 12;
    // A list this long holds data (a grid, samples), not art.
    const int MaximumItems = 4096;

    static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();

    /// The world's sprites of the active and the persistent scene, each once.
    public static List<Sprite> Collect()
    {
        var walk = new Walk();
        foreach (var component in Scene.FindObjectsOfType<Component>(includeInactive: true)) walk.Object(component.sceneObject);
        return walk.sprites;
    }

    sealed class Walk
    {
        public readonly List<Sprite> sprites = new();
        readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

        public void Object(SceneObject o)
        {
            if (!_seen.Add(o)) return;
            var ui = o.GetComponentInParent<Canvas>() is not null;
            foreach (var component in o.GetComponents<Component>())
                if (!ui) Value(component, 0);
            foreach (var child in o.transform.children) Object(child.sceneObject);
        }

        void Value(object? value, int depth)
        {
            switch (value)
            {
                case null or string or Delegate or Type: return;
                case Sprite sprite:
                    if (_seen.Add(sprite)) sprites.Add(sprite);
                    return;
                case SceneObject o:
                    Object(o);
                    return;
                case Transform t:
                    Object(t.sceneObject);
                    return;
            }
            var type = value.GetType();
            if (type.IsPrimitive || type.IsEnum || depth > MaximumDepth) return;
            if (value is Component { isDestroyed: false } component && depth > 0)
            {
                Object(component.sceneObject);
                return;
            }
            if (!type.IsValueType && !_seen.Add(value)) return;
            if (value is IEnumerable items)
            {
                if (value is Array array && !HoldsReferences(array.GetType().GetElementType()!)) return;
                var count = 0;
                foreach (var item in items)
                {
                    if (++count > MaximumItems) return;
                    Value(item, depth + 1);
                }
                return;
            }
            // The system's own objects (tasks, streams, locks) hold no art of the game's.
            if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return;
            foreach (var field in FieldsOf(type)) Value(field.GetValue(value), depth + 1);
        }

        static bool HoldsReferences(Type element) =>
            !(element.IsPrimitive || element.IsEnum) && (!element.IsValueType || FieldsOf(element).Length > 0);
    }

    // The fields that can hold a reference, of the type and the types it comes from.
    static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldsByType)
        {
            if (FieldsByType.TryGetValue(type, out var known)) return known;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (MayHoldArt(f.FieldType)) fields.Add(f);
            return FieldsByType[type] = fields.ToArray();
        }
    }

    static bool MayHoldArt(Type t) =>
        !(t.IsPrimitive || t.IsEnum || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t) || t.IsPointer
          || t == typeof(IntPtr) || t == typeof(UIntPtr))
        && (!t.IsValueType || t.IsGenericType || t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => MayHoldArt(f.FieldType)));
}
