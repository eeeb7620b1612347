using System.Reflection;

namespace Tovik.Engine;

/// Calls methods by name, as scene data, buttons and animation events ask for.
public static class MessageDispatch
{
    static readonly Dictionary<(Type, string, Type?), MethodInfo?> Cache = new();

    /// Calls the method on every behaviour of the object that has one. Returns whether any had it.
    public static bool Send(SceneObject target, string methodName, object? argument, bool requireReceiver)
    {
        var received = false;
        foreach (var c in target.components.ToArray())
            if (c is Behaviour b && !b.isDestroyed && Call(b, methodName, argument, requireReceiver: false))
                received = true;
        if (!received && requireReceiver)
            Log.Error($"message {methodName} has no receiver on {target.transform.Path}");
        return received;
    }

    /// Calls the method on one behaviour: a no-argument method, or a one-argument method
    /// that takes the argument given. Returns whether it had such a method.
    public static bool Call(Behaviour target, string methodName, object? argument, bool requireReceiver)
    {
        var method = Find(target.GetType(), methodName, argument?.GetType());
        if (method is null)
        {
            if (requireReceiver) Log.Error($"{Runtime.Describe(target)} has no method {methodName}");
            return false;
        }
        var ps = method.GetParameters();
        try
        {
            method.Invoke(target, ps.Length == 0 ? null : new[] { argument ?? DefaultFor(ps[0].ParameterType) });
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"{methodName} of {Runtime.Describe(target)} failed: {e.InnerException}");
        }
        return true;
    }

    static object? DefaultFor(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    static MethodInfo? Find(Type type, string name, Type? argType)
    {
        var key = (type, name, argType);
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            MethodInfo? best = null;
            for (var t = type; t is not null && best is null; t = t.BaseType)
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (argType is not null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argType)) { best = m; break; }
                    if (ps.Length == 0) best ??= m;
                    else if (argType is null && ps.Length == 1) best ??= m;
                }
            Cache[key] = best;
            return best;
        }
    }
}
