/*
 * Finds the object and member that an animation curve names, and writes sampled values to them.
 * Resolve follows the path, picks the component and checks the member's type; the constructor then
 * compiles the delegates that the Set methods call through Write. Transform and active-state slots
 * skip the member lookup and act on the scene object itself. ClipPlayback keeps each binding
 * between frames and resolves it again once isValid turns false.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Tovik.Engine;

/// One animated property found on one object: the object a curve's path leads to and,
/// for component members, the component and its field or property.
internal sealed class PropertyBinding
{
    readonly SceneObject _target;
    readonly AnimatedProperty _property;
    readonly Component? _component;
    // The member's getter and setter, typed as the keys are (Action<Component, float>, ...),
    // compiled once when the binding is found: a pose is set every frame, and reflection's
    // SetValue would box every number and colour.
    readonly Delegate? _set, _get;

    PropertyBinding(SceneObject target, AnimatedProperty property, Component? component, MemberInfo? member)
    {
        _target = target;
        _property = property;
        _component = component;
        // Slot bindings stop here with no delegates, since SetFloat and SetBool handle those slots
        // without Write.
        if (component is null || member is null) return;
        var valueType = ValueTypeOf(property);
        var self = Expression.Parameter(typeof(Component), "component");
        var value = Expression.Parameter(valueType, "value");
        var access = member is FieldInfo f
            ? Expression.Field(Expression.Convert(self, component.GetType()), f)
            : Expression.Property(Expression.Convert(self, component.GetType()), (PropertyInfo)member);
        _set = Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(Component), valueType), Expression.Assign(access, value), self, value).Compile();
        // Only a single colour channel needs reading back, because the other three must be kept
        // when the colour is written.
        if (property.channel >= 0)
            _get = Expression.Lambda(typeof(Func<,>).MakeGenericType(typeof(Component), valueType), access, self).Compile();
    }

    // The type of the member a property sets: a single colour channel is set through the colour.
    static Type ValueTypeOf(AnimatedProperty property) => property.kind switch
    {
        AnimatedValueKind.Float when property.channel >= 0 => typeof(Color),
        AnimatedValueKind.Float => typeof(float),
        AnimatedValueKind.Color => typeof(Color),
        AnimatedValueKind.Sprite => typeof(Sprite),
        _ => typeof(bool),
    };

    /// <summary>
    /// A destroyed target or component makes the binding stale; ClipPlayback checks this before
    /// each use, so a replacement under the same path can be found.
    /// </summary>
    public bool isValid => !_target.isDestroyed && (_component is null || !_component.isDestroyed);

    /// Finds the property under `root`; null, with the reason, when the path or member is missing.
    public static PropertyBinding? Resolve(SceneObject root, string path, AnimatedProperty property, out string? problem)
    {
        problem = null;
        var target = root;
        // An empty path means the root itself.
        if (path.Length > 0)
        {
            var found = root.transform.Find(path);
            if (found is null) { problem = $"no child \"{path}\""; return null; }
            target = found.sceneObject;
        }
        if (property.slot != AnimatedProperty.Slot.Member) return new PropertyBinding(target, property, null, null);

        Component? component = null;
        // The name must equal the component's own short or full type name, so a base class name
        // does not match a derived component. The first live match wins.
        foreach (var c in target.components)
            if (!c.isDestroyed && (c.GetType().Name == property.componentType || c.GetType().FullName == property.componentType)) { component = c; break; }
        if (component is null) { problem = $"{Where(target)} has no {property.componentType}"; return null; }

        var want = ValueTypeOf(property);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var field = component.GetType().GetField(property.member, flags);
        // A non-public field counts only with SceneFieldAttribute, and a readonly one never does.
        // A usable field of the wrong type ends the search with a problem, without trying a
        // property.
        if (field is not null && (field.IsPublic || field.IsDefined(typeof(SceneFieldAttribute))) && !field.IsInitOnly)
            return (problem = Mismatch(field.FieldType)) is null ? new PropertyBinding(target, property, component, field) : null;
        var accessor = component.GetType().GetProperty(property.member, flags);
        if (accessor is not null && accessor.SetMethod is not null && accessor.GetMethod is not null
            && (accessor.SetMethod.IsPublic || accessor.IsDefined(typeof(SceneFieldAttribute))))
            return (problem = Mismatch(accessor.PropertyType)) is null ? new PropertyBinding(target, property, component, accessor) : null;
        problem = $"{property.componentType} on {Where(target)} has no settable member \"{property.member}\"";
        return null;

        // Value types must match exactly, as the compiled assignment does not convert: float keys
        // on an int field are refused. Sprite keys also fit a member declared as a base type of
        // Sprite.
        string? Mismatch(Type actual) =>
            (want == typeof(Sprite) ? actual.IsAssignableFrom(want) : actual == want)
                ? null
                : $"{property.componentType}.{property.member} on {Where(target)} is a {actual.Name}, the keys are {want.Name}";
    }

    static string Where(SceneObject o) => o.transform.Path;

    public void SetFloat(float value)
    {
        var t = _target.transform;
        switch (_property.slot)
        {
            case AnimatedProperty.Slot.PositionX: t.localPosition = t.localPosition with { X = value }; return;
            case AnimatedProperty.Slot.PositionY: t.localPosition = t.localPosition with { Y = value }; return;
            case AnimatedProperty.Slot.PositionZ: t.localPosition = t.localPosition with { Z = value }; return;
            case AnimatedProperty.Slot.ScaleX: t.localScale = t.localScale with { X = value }; return;
            case AnimatedProperty.Slot.ScaleY: t.localScale = t.localScale with { Y = value }; return;
            case AnimatedProperty.Slot.RotationZ: t.localEulerAngles = t.localEulerAngles with { Z = value }; return;
        }
        // Only Member bindings get this far; a negative channel means the member is itself a
        // float.
        if (_property.channel < 0) { Write(value); return; }
        // The colour is read afresh on each call, so curves on separate channels add up: setting
        // channel 3 to 0.5 on (1, 1, 1, 1) gives (1, 1, 1, 0.5).
        var c = ((Func<Component, Color>)_get!)(_component!);
        Write(_property.channel switch
        {
            0 => c with { r = value },
            1 => c with { g = value },
            2 => c with { b = value },
            _ => c with { a = value },
        });
    }

    public void SetColor(Color value) => Write(value);
    public void SetSprite(Sprite? value) => Write(value);

    public void SetBool(bool value)
    {
        if (_property.slot == AnimatedProperty.Slot.Active) _target.SetActive(value);
        else Write(value);
    }

    /// <summary>
    /// T must be the type ValueTypeOf gave for this property, or the cast throws; callers therefore
    /// pick the Set method that fits the keys.
    /// </summary>
    void Write<T>(T value) => ((Action<Component, T>)_set!)(_component!, value);
}
