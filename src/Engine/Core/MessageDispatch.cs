using System.Reflection;

namespace Tovik.Engine;

/// Calls methods by name, as scene data, buttons and animation events ask for.
public static class MessageDispatch
{
    /// A method found by name, with what calling it needs, worked out once: animation events
    /// and taps send messages during frames, and a call must not allocate.
    sealed class Receiver
    {
        public required MethodInvoker invoker;
        public required int parameterCount;
        public object? defaultArgument;
    }

    static readonly Dictionary<(Type, string, Type?), Receiver?> Cache = new();

    /// An engine's lists for sends under way.
    internal sealed class State
    {
        // Copies of an object's components for a send (a receiver may add or remove components);
        // kept for reuse, one per send under way.
        internal readonly Stack<List<Component>> spareCopies = new();
    }

    static Stack<List<Component>> SpareCopies => EngineInstance.current.messages.spareCopies;

    /// Calls the method on every behaviour of the object that has one. Returns whether any had it.
    public static bool Send(SceneObject target, string methodName, object? argument, bool requireReceiver)
    {
        var received = false;
        var copy = SpareCopies.Count > 0 ? SpareCopies.Pop() : new List<Component>();
        try
        {
            foreach (var c in target.components) copy.Add(c);
            foreach (var c in copy)
                if (c is Behaviour b && !b.isDestroyed && Call(b, methodName, argument, requireReceiver: false))
                    received = true;
        }
        finally
        {
            copy.Clear();
            SpareCopies.Push(copy);
        }
        if (!received && requireReceiver)
            Log.Error($"message {methodName} has no receiver on {target.transform.Path}");
        return received;
    }

    /// Calls the method on one behaviour: a no-argument method, or a one-argument method
    /// that takes the argument given. Returns whether it had such a method.
    public static bool Call(Behaviour target, string methodName, object? argument, bool requireReceiver)
    {
        var receiver = Find(target.GetType(), methodName, argument?.GetType());
        if (receiver is null)
        {
            if (requireReceiver) Log.Error($"{Runtime.Describe(target)} has no method {methodName}");
            return false;
        }
        try
        {
            if (receiver.parameterCount == 0) receiver.invoker.Invoke(target);
            else receiver.invoker.Invoke(target, argument ?? receiver.defaultArgument);
        }
        catch (Exception e)
        {
            Log.Error($"{methodName} of {Runtime.Describe(target)} failed: {(e is TargetInvocationException { InnerException: { } inner } ? inner : e)}");
        }
        return true;
    }

    /// Whether a behaviour of this type has a method a call by this name (with an argument of
    /// this type, or none) would reach: what a content check asks of a button's or a tap's call.
    public static bool HasReceiver(Type type, string methodName, Type? argumentType) =>
        Find(type, methodName, argumentType) is not null;

    static object? DefaultFor(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    static Receiver? Find(Type type, string name, Type? argType)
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
            Receiver? receiver = null;
            if (best is not null)
            {
                var ps = best.GetParameters();
                receiver = new Receiver
                {
                    invoker = MethodInvoker.Create(best),
                    parameterCount = ps.Length,
                    defaultArgument = ps.Length == 0 ? null : DefaultFor(ps[0].ParameterType),
                };
            }
            Cache[key] = receiver;
            return receiver;
        }
    }
}
