/*
 * Converts one JSON element into a value for a given type: Read tests the type in a fixed order
 * and hands the element to a helper for its shape. Arrays, lists and plain data call Read again
 * for their parts and extend the `at` path on the way, so a Problem thrown deep inside tells where
 * it arose. A mismatch leaves as that exception, which drops the half-built value. The reader
 * itself holds just the reference resolver and the strictness for assets; the object that
 * references are resolved from comes in with each call as `holder`.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tovik.Engine;

/// Turns a JSON value from scene data into the value of a field, strictly: a value of the wrong
/// shape is an error, never a silent default.
///
/// bool, whole numbers, float, double, string; enums by name (case-sensitive) or number, flags
/// enums also as an array of names; Vector2 [x, y]; Vector3 [x, y] or [x, y, z]; Color "#rrggbb",
/// "#rrggbbaa" or [r, g, b(, a)] in 0..1; arrays and List&lt;T&gt; of any of these; plain data
/// classes and structs as objects, field by field; null for references and nullable fields.
/// Scene objects and components: `{"ref": "Path"}` (a component field takes the first component of
/// its type there) or `{"ref": "Path", "component": "Type"}`; also "prefab:name", the prefab's
/// template root (or that root's component). Assets by "kind:name" through `Assets.Load`; a missing
/// asset leaves what its loader gives (a placeholder or null) and the loader's error in the log.
internal sealed class SceneValueReader
{
    readonly SceneReferences _references;
    /// <summary>
    /// Handed on to the static asset and prefab helpers, where it is combined with the global
    /// Assets.refuseMissing.
    /// </summary>
    readonly bool _assetsMustLoad;

    /// With `assetsMustLoad` an asset that cannot be loaded is a problem of its field, as a
    /// check wants it, instead of the loader's placeholder or null and a line in the log.
    public SceneValueReader(SceneReferences references, bool assetsMustLoad = false)
    {
        _references = references;
        _assetsMustLoad = assetsMustLoad;
    }

    /// A value that does not fit; `at` says where inside the field (`field "steps"[2].time`).
    public sealed class Problem : Exception
    {
        /// <summary>
        /// Grows with the nesting: the third element of `steps` adds "[2]", and a field inside it
        /// adds ".time".
        /// </summary>
        public string at { get; }
        public Problem(string at, string message) : base(message) => this.at = at;
    }

    /// <summary>
    /// The order of the type tests matters, because IsPlainData at the end would also accept types
    /// that have their own reading. The result is boxed in exactly the wanted type, so reflection,
    /// Array.SetValue and IList.Add can take it without a conversion.
    /// </summary>
    public object? Read(JsonElement json, Type type, SceneObject holder, string at)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Nullable annotations are not looked at: a field declared as plain `string` takes
            // null just as `string?` does, while `int` refuses it and `int?` accepts it.
            if (!type.IsValueType || underlying is not null) return null;
            throw new Problem(at, $"null cannot go in a {TypeName(type)} field");
        }
        // From here `int?` is read as `int`; a boxed int can be stored in either.
        type = underlying ?? type;

        if (type == typeof(bool))
            return json.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Wrong(at, "true or false", json) };
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? Text(json, at) : throw Wrong(at, "a string", json);
        if (IsWholeNumber(type)) return WholeNumber(json, type, at);
        // The finite test comes after the cast to float: 1e39 is a fine double but becomes
        // infinity as a float, so it is refused.
        if (type == typeof(float))
            return json.ValueKind == JsonValueKind.Number && float.IsFinite((float)json.GetDouble()) ? (float)json.GetDouble() : throw Wrong(at, "a number", json);
        if (type == typeof(double))
            return json.ValueKind == JsonValueKind.Number ? json.GetDouble() : throw Wrong(at, "a number", json);
        // Must stay ahead of the plain data test, which an enum passes as a value type that is not
        // primitive.
        if (type.IsEnum) return EnumValue(json, type, at);
        if (type == typeof(Vector2)) { var v = Numbers(json, 2, 2, at, "[x, y]"); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Numbers(json, 2, 3, at, "[x, y] or [x, y, z]"); return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0); }
        if (type == typeof(Color)) return ColorValue(json, at);
        if (typeof(Asset).IsAssignableFrom(type))
            return json.ValueKind == JsonValueKind.String ? AssetValue(Text(json, at), type, at, _assetsMustLoad) : throw Wrong(at, $"an asset name like \"{ExampleKey(type)}\"", json);
        // Must stay ahead of the plain data test too: a concrete component with a parameterless
        // constructor would otherwise be built anew from its fields instead of being looked up.
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)) return ObjectValue(json, type, holder, at);
        // A jagged int[][] works because its element type int[] comes back through Read; int[,]
        // has rank 2 and ends at the Problem below.
        if (type.IsArray && type.GetArrayRank() == 1) return ArrayValue(json, type.GetElementType()!, holder, at);
        // Matches List<T> itself only; a field declared as IList<int> is refused at the end, since
        // interfaces are not plain data.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ListValue(json, type, holder, at);
        if (IsPlainData(type)) return DataValue(json, type, holder, at);
        throw new Problem(at, $"a field of type {TypeName(type)} cannot be set from scene data");
    }

    // ---- numbers and enums

    static bool IsWholeNumber(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(sbyte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort);

    /// <summary>
    /// Returns the number boxed as `type`. For a byte field, 300 parses as a long, ChangeType
    /// overflows and the Problem says out of range; 2.5 parses as neither long nor ulong and is
    /// reported as not whole.
    /// </summary>
    static object WholeNumber(JsonElement json, Type type, string at)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Wrong(at, "a whole number", json);
        try
        {
            if (json.TryGetInt64(out var l)) return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
            // Needed for the upper half of ulong: 18446744073709551615 does not fit a long. In a
            // signed field such a number still overflows in ChangeType and is reported as out of
            // range.
            if (json.TryGetUInt64(out var u)) return Convert.ChangeType(u, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new Problem(at, $"{json.GetRawText()} is out of range for {TypeName(type)}");
        }
        // Reached by fractions and by integers too large even for ulong.
        throw Wrong(at, "a whole number", json);
    }

    static object EnumValue(JsonElement json, Type type, string at)
    {
        var names = Enum.GetNames(type);
        var flags = type.IsDefined(typeof(FlagsAttribute));
        var expected = $"a name of {type.Name} ({string.Join(", ", names)})" + (flags ? ", an array of them" : "") + " or its number";
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                return NamedEnum(Text(json, at), type, names, at);
            case JsonValueKind.Number when json.TryGetInt64(out var n):
                var value = Enum.ToObject(type, n);
                // Flags enums skip this test because a combination such as 1 | 2 = 3 is valid
                // without having a name of its own.
                if (!flags && !Enum.IsDefined(type, value)) throw new Problem(at, $"{n} is not a value of {type.Name} (values: {string.Join(", ", names)})");
                return value;
            case JsonValueKind.Array when flags:
                // Names are joined by OR, so values 1 and 4 give 5, a repeated name changes
                // nothing and an empty array gives 0.
                long combined = 0;
                var i = 0;
                foreach (var e in json.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.String) throw Wrong($"{at}[{i}]", $"a name of {type.Name}", e);
                    combined |= Convert.ToInt64(NamedEnum(Text(e, $"{at}[{i}]"), type, names, $"{at}[{i}]"), CultureInfo.InvariantCulture);
                    i++;
                }
                return Enum.ToObject(type, combined);
        }
        // Also reached by an array for an enum without flags and by a fractional number, as the
        // guards on those cases then fail.
        throw Wrong(at, expected, json);
    }

    /// <summary>
    /// The name is looked up first because Enum.Parse alone would also take digits ("3") and comma
    /// lists ("A, B").
    /// </summary>
    static object NamedEnum(string name, Type type, string[] names, string at) =>
        names.Contains(name)
            ? Enum.Parse(type, name, ignoreCase: false)
            : throw new Problem(at, $"{type.Name} has no value \"{name}\" (values: {string.Join(", ", names)})");

    /// <summary>
    /// Reads between `min` and `max` numbers, both included; the caller tells from the length of
    /// the result whether the optional last one was given.
    /// </summary>
    static float[] Numbers(JsonElement json, int min, int max, string at, string shape)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max) throw Wrong(at, shape, json);
        var values = new float[json.GetArrayLength()];
        var i = 0;
        foreach (var e in json.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !float.IsFinite((float)e.GetDouble())) throw Wrong(at, $"{shape} of numbers", json);
            values[i++] = (float)e.GetDouble();
        }
        return values;
    }

    static Color ColorValue(JsonElement json, string at)
    {
        const string shape = "a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] in 0..1";
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = Text(json, at);
            // The # is demanded here, whatever TryParseHex itself would accept, so "ff8800" is
            // refused.
            return text.StartsWith('#') && Color.TryParseHex(text, out var c) ? c : throw Wrong(at, shape, json);
        }
        if (json.ValueKind != JsonValueKind.Array) throw Wrong(at, shape, json);
        var v = Numbers(json, 3, 4, at, shape);
        // Channels out of range are refused, not clamped, which catches colours written in 0..255
        // such as [255, 128, 0].
        if (v.Any(x => x is < 0 or > 1)) throw new Problem(at, $"colour channels go from 0 to 1, got [{string.Join(", ", v)}]");
        // Without a fourth number alpha is 1, so [1, 0, 0] is an opaque red.
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1);
    }

    // ---- assets and references

    static object? AssetValue(string key, Type type, string at, bool mustLoad)
    {
        CheckKey(key, at);
        var asset = Assets.Load(key);
        // Comes before the null test, so that a strict read reports the loader's reason instead of
        // returning null.
        RefuseIfBroken(key, at, mustLoad);
        if (asset is null) return null;
        // The kind in the key is not compared with the field; the loaded object decides, so a
        // sprite key in a sound field fails here.
        if (!type.IsInstanceOfType(asset)) throw new Problem(at, $"\"{key}\" is a {asset.GetType().Name}, the field takes a {type.Name}");
        return asset;
    }

    // An asset that failed fails its field where the field must load (a check of the file), and
    // while the content is reloaded (see Assets.refuseMissing); elsewhere it is the placeholder.
    static void RefuseIfBroken(string key, string at, bool mustLoad)
    {
        // Strictness alone does not fail a field: there must also be a recorded reason for this
        // key.
        if ((mustLoad || Assets.refuseMissing) && Assets.FailureOf(key) is { } why) throw new Problem(at, $"missing {key}: {why}");
    }

    /// <summary>
    /// Returns quietly for a key that parses; otherwise it picks the message by the place of the
    /// colon. "coin" (-1) and ":coin" (0) lack a kind, "sprite:" ends at its colon and lacks a
    /// name, and what remains is reported as an unknown kind.
    /// </summary>
    static void CheckKey(string key, string at)
    {
        if (Assets.TryParseKey(key, out _, out _)) return;
        var kinds = string.Join(", ", Assets.Kinds.Select(k => k + ":"));
        var colon = key.IndexOf(':');
        if (colon <= 0) throw new Problem(at, $"\"{key}\" needs an asset kind, as in \"sprite:hero/idle\" (kinds: {kinds})");
        if (colon == key.Length - 1) throw new Problem(at, $"\"{key}\" names no asset after the kind");
        throw new Problem(at, $"unknown asset kind \"{key[..colon]}\" in \"{key}\" (kinds: {kinds})");
    }

    /// <summary>
    /// A string is taken as a prefab key, an object as a reference into the scene. The path is
    /// resolved first, then the component type is settled, then the target is searched for it.
    /// </summary>
    object? ObjectValue(JsonElement json, Type type, SceneObject holder, string at)
    {
        var what = type == typeof(SceneObject) ? "an object" : $"a {type.Name}";
        if (json.ValueKind == JsonValueKind.String) return FromPrefab(Text(json, at), type, at, _assetsMustLoad);
        if (json.ValueKind != JsonValueKind.Object)
            throw Wrong(at, $"{what}: {{\"ref\": \"Path/To/Object\"}} or \"prefab:name\"", json);

        string? path = null, componentName = null;
        foreach (var p in SceneJson.Properties(json, detail => new Problem(at, detail)))
        {
            // Unknown keys are refused so that a misspelt "component" cannot silently fall back to
            // the field's own type.
            if (p.Name is not ("ref" or "component")) throw new Problem(at, $"unknown key \"{p.Name}\" in a reference (keys: ref, component)");
            if (p.Value.ValueKind != JsonValueKind.String) throw Wrong(at, $"\"{p.Name}\" as a string", p.Value);
            if (p.Name == "ref") path = Text(p.Value, at);
            else componentName = Text(p.Value, at);
        }
        if (path is null) throw new Problem(at, "a reference needs \"ref\": \"Path/To/Object\"");
        var target = _references.Resolve(path, holder, out var error) ?? throw new Problem(at, $"dangling reference \"{path}\": {error}");

        var wanted = type;
        if (componentName is not null)
        {
            wanted = SceneTypes.Find(componentName, out var typeError) ?? throw new Problem(at, typeError!);
            if (type == typeof(SceneObject)) throw new Problem(at, "the field holds a SceneObject; leave out \"component\" or make the field a component type");
            // Either type may be the narrower one: a Collider2D field may name a subclass, and a
            // field of the subclass may name "Collider2D". Only types unrelated in both directions
            // are refused.
            if (!type.IsAssignableFrom(wanted) && !wanted.IsAssignableFrom(type))
                throw new Problem(at, $"a {wanted.Name} cannot go in a {type.Name} field");
        }
        // Holds only when the field is a SceneObject, as naming a component for such a field has
        // already thrown.
        if (wanted == typeof(SceneObject)) return target;
        // Tests both types because the named one may be broader than the field. With several
        // matches the first in the target's component order wins.
        var found = target.components.FirstOrDefault(c => wanted.IsInstanceOfType(c) && type.IsInstanceOfType(c))
            ?? throw new Problem(at, $"dangling reference \"{path}\": {target.name} has no {wanted.Name} (components: {SceneJson.List(target.components.Select(c => c.GetType().Name))})");
        return found;
    }

    static object? FromPrefab(string key, Type type, string at, bool mustLoad)
    {
        CheckKey(key, at);
        // CheckKey has already thrown for a key that does not parse, so this call just fetches the
        // two halves.
        Assets.TryParseKey(key, out var kind, out var name);
        if (kind != "prefab") throw new Problem(at, $"\"{key}\" is not a prefab; a {type.Name} field takes {{\"ref\": \"Path\"}} or \"prefab:name\"");
        var loaded = Assets.Load(key);
        RefuseIfBroken(key, at, mustLoad);
        // When no prefab came back and the read is not strict, the field becomes null without a
        // Problem.
        if (loaded is not Prefab prefab) return null;
        // Hands out the template itself, not an instance of it, so fields naming the same prefab
        // share one object.
        if (type == typeof(SceneObject)) return prefab.template;
        return prefab.template.GetComponent(type)
            ?? throw new Problem(at, $"prefab \"{name}\" has no {type.Name} on its root {prefab.template.name}");
    }

    /// <summary>
    /// Used only in the error text; asset types without an entry get the general form.
    /// </summary>
    static string ExampleKey(Type type) => type == typeof(Sprite) ? "sprite:hero/idle"
        : type == typeof(SoundClip) ? "sound:click"
        : type == typeof(AnimatorController) ? "anim:hero"
        : type == typeof(Prefab) ? "prefab:coin"
        : type == typeof(Font) ? "font:title"
        : "kind:name";

    // ---- collections and data

    object ArrayValue(JsonElement json, Type element, SceneObject holder, string at)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Wrong(at, $"an array of {Expected(element)}", json);
        // Sized from the JSON, so [] gives an empty array, not null.
        var array = Array.CreateInstance(element, json.GetArrayLength());
        var i = 0;
        foreach (var e in json.EnumerateArray())
        {
            array.SetValue(Read(e, element, holder, $"{at}[{i}]"), i);
            i++;
        }
        return array;
    }

    object ListValue(JsonElement json, Type listType, SceneObject holder, string at)
    {
        var element = listType.GetGenericArguments()[0];
        if (json.ValueKind != JsonValueKind.Array) throw Wrong(at, $"an array of {Expected(element)}", json);
        // The element type is known only at run time, so the list is filled through the
        // non-generic IList.
        var list = (IList)Activator.CreateInstance(listType)!;
        var i = 0;
        foreach (var e in json.EnumerateArray()) list.Add(Read(e, element, holder, $"{at}[{i++}]"));
        return list;
    }

    /// <summary>
    /// Types in System namespaces are kept out, so a Dictionary or DateTime is refused rather than
    /// filled field by field. A class needs a parameterless constructor of any visibility, which
    /// DataValue relies on to create it; a struct needs none.
    /// </summary>
    static bool IsPlainData(Type t) =>
        !t.IsPrimitive && !t.IsPointer && !t.IsInterface && !t.IsAbstract && !t.IsGenericTypeDefinition &&
        !typeof(Delegate).IsAssignableFrom(t) && !typeof(Asset).IsAssignableFrom(t) &&
        !(t.Namespace ?? "").StartsWith("System", StringComparison.Ordinal) &&
        (t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    object DataValue(JsonElement json, Type type, SceneObject holder, string at)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Wrong(at, $"an object with the fields of {type.Name}", json);
        // The constructor runs, so fields the JSON leaves out keep their initial values. A struct
        // is boxed here, and the members are set on that one box, which is then returned.
        var data = Activator.CreateInstance(type, nonPublic: true)!;
        var members = SceneMembers.Of(type);
        foreach (var p in SceneJson.Properties(json, detail => new Problem(at, detail)))
        {
            // Names must match exactly, case included; the Problem's path already ends in the
            // unknown name.
            var member = members.FirstOrDefault(m => m.Name == p.Name)
                ?? throw new Problem($"{at}.{p.Name}", $"no such field in {type.Name} (fields: {SceneJson.List(members.Select(m => m.Name))})");
            Set(member, data, Read(p.Value, member.Type, holder, $"{at}.{p.Name}"), $"{at}.{p.Name}");
        }
        return data;
    }

    /// Sets a member, turning a failing property setter into a problem of that field.
    public static void Set(SceneMember member, object target, object? value, string at)
    {
        // Reflection wraps what a setter throws in a TargetInvocationException, so the message is
        // taken from the inner exception, the one that says what went wrong.
        try { member.Set(target, value); }
        catch (TargetInvocationException e) { throw new Problem(at, $"setting it failed: {e.InnerException?.Message ?? e.Message}"); }
        catch (ArgumentException e) { throw new Problem(at, $"setting it failed: {e.Message}"); }
    }

    // ---- messages

    static string Text(JsonElement json, string at) => SceneJson.TextOf(json) ?? throw new Problem(at, SceneJson.BrokenText);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write `throw Wrong(...)` inside
    /// switch arms and conditional expressions.
    /// </summary>
    static Problem Wrong(string at, string expected, JsonElement got) => new(at, $"expected {expected}, got {SceneJson.Describe(got)}");

    /// <summary>
    /// Words the element type for "an array of ...": both int and int? give "whole numbers", and
    /// other types fall back to their type name.
    /// </summary>
    static string Expected(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "strings";
        if (IsWholeNumber(t)) return "whole numbers";
        if (t == typeof(float) || t == typeof(double)) return "numbers";
        return TypeName(t);
    }

    /// <summary>
    /// Cuts the arity mark from generic names and repeats for the arguments: List`1 of Int32
    /// becomes "List&lt;Int32&gt;".
    /// </summary>
    public static string TypeName(Type t) =>
        !t.IsGenericType ? t.Name : $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
}
