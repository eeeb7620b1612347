using System.Reflection;

namespace Tovik.Engine;

/// Finds component types by their simple class name, as scene files write them ("ChestBounce").
/// The engine's own components are always known; every other assembly whose components scenes may
/// name (the game's, a test's, a tool's) takes part once the host or the test registers it.
/// Two components with the same simple name are an error that names both: scene files would
/// otherwise pick one by accident.
public static class SceneTypes
{
    static readonly object Gate = new();
    static readonly HashSet<Assembly> Registered = new() { typeof(Component).Assembly };
    static Dictionary<string, List<Type>>? _byName;

    /// Adds an assembly's components to the names scene files may use.
    public static void Register(Assembly assembly)
    {
        lock (Gate)
            if (Registered.Add(assembly)) _byName = null;
    }

    public static IReadOnlyCollection<Assembly> Assemblies
    {
        get { lock (Gate) return Registered.ToArray(); }
    }

    /// The component type with this simple name (abstract types and Transform included, so a
    /// reference may ask for "Collider2D"); null with a reason when there is none or more than one.
    public static Type? Find(string name, out string? error)
    {
        List<Type>? found;
        IEnumerable<string> allNames;
        lock (Gate)
        {
            var map = Map();
            map.TryGetValue(name, out found);
            allNames = found is null ? map.Keys.ToArray() : Array.Empty<string>();
        }
        if (found is { Count: 1 }) { error = null; return found[0]; }
        if (found is { Count: > 1 })
        {
            error = $"component type \"{name}\" is ambiguous: {string.Join(" and ", found.Select(Describe))}";
            return null;
        }
        var close = Spelling.Closest(name, allNames);
        error = $"unknown component type \"{name}\"" + (close is null ? "" : $" (did you mean {close}?)");
        return null;
    }

    static string Describe(Type t) => $"{t.FullName} ({t.Assembly.GetName().Name})";

    static Dictionary<string, List<Type>> Map()
    {
        if (_byName is not null) return _byName;
        var map = new Dictionary<string, List<Type>>();
        foreach (var assembly in Registered)
            foreach (var t in TypesOf(assembly))
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsGenericTypeDefinition || t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (!map.TryGetValue(t.Name, out var list)) map[t.Name] = list = new List<Type>();
                list.Add(t);
            }
        return _byName = map;
    }

    static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
