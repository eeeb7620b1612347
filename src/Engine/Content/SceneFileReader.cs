/*
 * Walks the JSON of one scene or prefab from the top down and builds the entries a SceneData
 * carries. ReadScene and ReadPrefab make a reader for a single text, parse it and start the walk.
 * Object settles what an object is called, then hands its keys to ObjectKey, which calls back into
 * Object for children and into Component for components, or to Overrides. Component and Override
 * both end in Fields, which pairs JSON fields with members of the type. A fault on the walk is
 * made by Fail and rises to the nearest enclosing loop, where Recover either records it or lets it
 * end the read.
 */
using System.Numerics;
using System.Text.Json;
using static Tovik.Engine.SceneData;

namespace Tovik.Engine;

/// Reads a scene or prefab file into `SceneData`, refusing anything it does not know: unknown
/// keys, unknown component types, unknown fields. Values of fields are checked later, when built.
/// The format, with examples, is described in docs/levels.md: change the page with the reader.
internal sealed class SceneFileReader
{
    /// <summary>
    /// Used only to word the unknown-key error; the switch in Scene decides what is accepted, so a
    /// new key needs a case there as well.
    /// </summary>
    static readonly string[] SceneKeys = { "name", "objects" };
    /// <summary>
    /// Also only for error text: Object and ObjectKey do the accepting. ChildKeys differs, since
    /// Overrides tests against it to tell a key of the child from a component type.
    /// </summary>
    static readonly string[] ObjectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "prefab", "override" };
    // What an override may change of a child below a prefab instance's root, beside its components.
    static readonly string[] ChildKeys = { "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };

    readonly string _file;
    /// <summary>
    /// Null means the first fault is thrown. Otherwise the caller's own list is filled, and the
    /// data returned may lack whatever was faulty, so the list has to be looked at too.
    /// </summary>
    readonly List<SceneDataException>? _faults;

    SceneFileReader(string file, List<SceneDataException>? faults)
    {
        _file = file;
        _faults = faults;
    }

    /// With `faults` the reader goes on past each fault it can step over, leaving out the key,
    /// component, field or object that is wrong, so a check can tell every one in a pass.
    public static SceneData ReadScene(string fullPath, string text, string sceneName, List<SceneDataException>? faults = null)
    {
        var reader = new SceneFileReader(Path.GetFileName(fullPath), faults);
        var document = SceneJson.Parse(reader._file, text);
        // On success the document stays open and goes to SceneData, because the field entries hold
        // JsonElements that read from it. It is disposed here only when no SceneData comes out.
        try { return reader.Scene(document, fullPath, sceneName); }
        catch { document.Dispose(); throw; }
    }

    public static SceneData ReadPrefab(string fullPath, string text, string prefabName, List<SceneDataException>? faults = null)
    {
        var reader = new SceneFileReader(Path.GetFileName(fullPath), faults);
        var document = SceneJson.Parse(reader._file, text);
        try
        {
            // No Recover stands around the root, so a fault that costs the whole root object is
            // thrown even when a fault list was given: without its root a prefab has nothing to
            // return.
            var root = reader.Object(document.RootElement, null, "the prefab");
            return new SceneData(document, reader._file, fullPath, prefabName, new[] { root });
        }
        catch { document.Dispose(); throw; }
    }

    SceneData Scene(JsonDocument document, string fullPath, string sceneName)
    {
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw Fail(null, $"expected an object {{ \"name\": ..., \"objects\": [...] }}, got {SceneJson.Describe(root)}");
        var objects = new List<ObjectEntry>();
        // Properties runs lazily, so a key written twice throws from the loop itself, outside the
        // try below, and ends the read. In Object the same fault costs that object, which the loop
        // over its siblings then steps over.
        foreach (var p in Properties(root, null))
        {
            try
            {
                switch (p.Name)
                {
                    case "name":
                        var name = String(p.Value, null, "\"name\"");
                        // The scene name includes its sub-folders: a scene asked for as
                        // "levels/beach" must say "levels/beach" here. Leaving the key out is
                        // accepted, and so is leaving out "objects", which gives an empty scene.
                        if (name != sceneName)
                            throw Fail(null, $"\"name\" is \"{name}\" but the file is named for the scene \"{sceneName}\"");
                        break;
                    case "objects":
                        var i = 0;
                        foreach (var o in Array(p.Value, null, "\"objects\""))
                        {
                            // Counted up before the object is read, so one that fails still uses
                            // its index and later messages keep matching the positions in the
                            // file.
                            var place = $"objects[{i++}]";
                            try { objects.Add(Object(o, null, place)); }
                            catch (SceneDataException e) when (Recover(e)) { }
                        }
                        break;
                    default:
                        throw Fail(null, UnknownKey(p.Name, SceneKeys));
                }
            }
            catch (SceneDataException e) when (Recover(e)) { }
        }
        return new SceneData(document, _file, fullPath, sceneName, objects);
    }

    ObjectEntry Object(JsonElement e, string? parentPath, string place)
    {
        // Stands in messages until the name is known: the third child of "Island" is
        // "Island/children[2]".
        var provisional = parentPath is null ? place : $"{parentPath}/{place}";
        if (e.ValueKind != JsonValueKind.Object) throw Fail(provisional, $"expected an object, got {SceneJson.Describe(e)}");

        string? name = null, prefab = null;
        // Name and prefab are looked up ahead of the loop because the path in every later message
        // needs them, wherever they stand in the object. A fault in either drops the whole object,
        // not just the key.
        if (TryGet(e, "name", provisional, out var n)) name = ObjectName(n, provisional);
        if (TryGet(e, "prefab", provisional, out var pf)) prefab = PrefabName(pf, provisional);
        if (name is null && prefab is null) throw Fail(provisional, "missing \"name\"");
        // An instance without a name of its own goes by its prefab: "palm" under "Island" gives
        // "Island/palm". The check above guarantees that one of the two is there.
        var path = parentPath is null ? name ?? prefab! : $"{parentPath}/{name ?? prefab}";

        var parts = new ObjectParts();
        var overrides = new List<OverrideEntry>();
        var childEdits = new List<ChildEdit>();
        foreach (var p in Properties(e, path))
        {
            try
            {
                switch (p.Name)
                {
                    // Already read above; listed so that they do not fall through to the
                    // unknown-key error.
                    case "name" or "prefab": break;
                    case "override":
                        if (prefab is null) throw Fail(path, "\"override\" is only for prefab instances (add \"prefab\")");
                        Overrides(p.Value, path, overrides, childEdits);
                        break;
                    default:
                        if (!ObjectKey(p, path, parts)) throw Fail(path, UnknownKey(p.Name, ObjectKeys));
                        break;
                }
            }
            catch (SceneDataException fault) when (Recover(fault)) { }
        }
        return parts.Entry(path, name, prefab, overrides, childEdits);
    }

    /// What an object may say of itself, and an override may say of a child of a prefab instance.
    sealed class ObjectParts
    {
        /// <summary>
        /// Null in these means the key was not written, which stays distinct from a written value
        /// such as a rotation of 0 or an active of false.
        /// </summary>
        public string? tag;
        public int? layer;
        public bool? active;
        public Vector3? position;
        public float? rotation;
        public Vector2? scale;
        public readonly List<ComponentEntry> components = new();
        public readonly List<ObjectEntry> children = new();

        public ObjectEntry Entry(string path, string? name, string? prefab, List<OverrideEntry> overrides, List<ChildEdit> childEdits) => new()
        {
            path = path, name = name, prefab = prefab, tag = tag, layer = layer, active = active,
            position = position, rotation = rotation, scale = scale,
            components = components, children = children, overrides = overrides, childEdits = childEdits,
        };
    }

    // Reads one of the keys in ChildKeys into `parts`; false for any other key.
    bool ObjectKey(JsonProperty p, string path, ObjectParts parts)
    {
        var key = $"\"{p.Name}\"";
        switch (p.Name)
        {
            // Each value is read in full before it is assigned, so a faulty one leaves its part
            // null when reading goes on.
            case "tag": parts.tag = String(p.Value, path, key); return true;
            case "layer": parts.layer = Layer(p.Value, path); return true;
            case "active": parts.active = Bool(p.Value, path, key); return true;
            case "position":
            {
                var v = Numbers(p.Value, path, key, 2, 3, "[x, y] or [x, y, depth]");
                // Numbers has already refused lengths other than 2 and 3, so the first two indexes
                // exist; [3, 4] becomes (3, 4, 0).
                parts.position = new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0);
                return true;
            }
            case "rotation": parts.rotation = Number(p.Value, path, key); return true;
            case "scale":
                // A single number scales both axes alike: 2 becomes (2, 2).
                if (p.Value.ValueKind == JsonValueKind.Number) { var s = Number(p.Value, path, key); parts.scale = new Vector2(s, s); }
                else { var v = Numbers(p.Value, path, key, 2, 2, "a number or [x, y]"); parts.scale = new Vector2(v[0], v[1]); }
                return true;
            case "components":
            {
                var i = 0;
                foreach (var c in Array(p.Value, path, key))
                {
                    // The index is taken before Component runs, so a faulty component is counted
                    // too.
                    try { parts.components.Add(Component(c, path, i++)); }
                    catch (SceneDataException fault) when (Recover(fault)) { }
                }
                return true;
            }
            case "children":
            {
                var i = 0;
                foreach (var c in Array(p.Value, path, key))
                {
                    var childPlace = $"children[{i++}]";
                    // This recursion is bounded by the parser's depth limit, as each generation of
                    // children uses two JSON levels, an array and an object.
                    try { parts.children.Add(Object(c, path, childPlace)); }
                    catch (SceneDataException fault) when (Recover(fault)) { }
                }
                return true;
            }
            default:
                return false;
        }
    }

    string ObjectName(JsonElement e, string path)
    {
        var name = String(e, path, "\"name\"");
        // SceneReferences splits paths at '/' and treats "." and ".." as steps, so an object with
        // such a name could not be reached by a path.
        if (name.Length == 0 || name.Contains('/') || name is "." or "..")
            throw Fail(path, $"\"name\": \"{name}\" cannot be an object name (it must be non-empty, without '/', and not \".\" or \"..\")");
        return name;
    }

    string PrefabName(JsonElement e, string path)
    {
        var name = String(e, path, "\"prefab\"");
        if (name.Length == 0) throw Fail(path, "\"prefab\" is empty");
        return name;
    }

    int Layer(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var name = String(e, path, "\"layer\"");
            // Knows the names added through SceneLayers.Define as well, so a game has to define
            // its layers before it reads files that use them.
            if (SceneLayers.TryParse(name, out var layer)) return layer;
            throw Fail(path, $"\"layer\": no layer named \"{name}\" (names: {SceneJson.List(SceneLayers.Names)}, or a number 0-31)");
        }
        // TryGetInt32 fails on a fraction such as 2.5, which then gets the same error as 32 or -1.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n is >= 0 and <= 31) return n;
        throw Fail(path, $"\"layer\": expected a number 0-31 or a layer name, got {SceneJson.Describe(e)}");
    }

    ComponentEntry Component(JsonElement e, string path, int index)
    {
        var place = $"components[{index}]";
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"{place}: expected an object with \"type\", got {SceneJson.Describe(e)}");
        if (!TryGet(e, "type", path, out var t)) throw Fail(path, $"{place}: missing \"type\"");
        var typeName = String(t, path, $"{place}: \"type\"");
        // Find gives null and fills `error` when the name leads to no usable type; the message is
        // passed on with the component's place in front.
        var type = SceneTypes.Find(typeName, out var error) ?? throw Fail(path, $"{place}: {error}");
        if (type == typeof(Transform))
            throw Fail(path, $"{place}: every object has its Transform; write \"position\", \"rotation\" and \"scale\" on the object");
        if (type.IsAbstract) throw Fail(path, $"{place}: {type.Name} is abstract and cannot be added");
        // GetConstructor finds only public constructors, and gives null for a struct that declares
        // none although it can still be created; hence the exception for value types.
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)
            throw Fail(path, $"{place}: {type.Name} has no public constructor without arguments");
        return Fields(e, type, path, $"component {type.Name}", skipType: true);
    }

    // "override": { "Child/Path": { "Type": { field: value }, "position": [...], "children": [...] } }.
    // A component type changes that component; the keys of ChildKeys change the child itself.
    void Overrides(JsonElement e, string path, List<OverrideEntry> overrides, List<ChildEdit> childEdits)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Fail(path, $"\"override\": expected {{ \"Child/Path\": {{ \"Type\": {{ field: value }} }} }}, got {SceneJson.Describe(e)}");
        foreach (var child in Properties(e, path))
        {
            var where = $"override \"{child.Name}\"";
            try
            {
                if (child.Name.Length == 0) throw Fail(path, $"{where}: the path is empty (use \".\" for the instance itself)");
                if (child.Value.ValueKind != JsonValueKind.Object)
                    throw Fail(path, $"{where}: expected {{ \"Type\": {{ field: value }} }}, got {SceneJson.Describe(child.Value)}");
                var isRoot = child.Name == ".";
                var childPath = isRoot ? path : $"{path}/{child.Name}";
                // Made at the first key that concerns the child itself, so an override that only
                // changes components adds no ChildEdit.
                ObjectParts? parts = null;
                foreach (var c in Properties(child.Value, path))
                {
                    try
                    {
                        if (ChildKeys.Contains(c.Name))
                        {
                            // The root's own keys have one place, on the instance object, so the
                            // same value cannot be given twice.
                            if (isRoot) throw Fail(path, $"{where}: \"{c.Name}\" of the copy itself is written on the copy, beside \"prefab\"");
                            // Faults inside the value are reported under the child's path, while
                            // those found in this method name the instance and tell the child
                            // through `where`.
                            ObjectKey(c, childPath, parts ??= new ObjectParts());
                        }
                        else overrides.Add(Override(child.Name, where, c, path));
                    }
                    catch (SceneDataException fault) when (Recover(fault)) { }
                }
                // All keys of one child are gathered into a single edit, while each component type
                // becomes an OverrideEntry of its own. Name and prefab stay null, as an override
                // can change neither.
                if (parts is not null)
                    childEdits.Add(new ChildEdit(child.Name, parts.Entry(childPath, null, null, new(), new())));
            }
            catch (SceneDataException fault) when (Recover(fault)) { }
        }
    }

    OverrideEntry Override(string childPath, string where, JsonProperty c, string path)
    {
        // Component types start with a capital; a lower-case key was meant for the child itself.
        if (c.Name.Length > 0 && char.IsLower(c.Name[0]))
            throw Fail(path, $"{where}: {UnknownKey(c.Name, ChildKeys)}, or a component type");
        var type = SceneTypes.Find(c.Name, out var error) ?? throw Fail(path, $"{where}: {error}");
        if (type == typeof(Transform))
            throw Fail(path, $"{where}: the Transform is not a component here; write \"position\", \"rotation\" and \"scale\" in the override");
        if (c.Value.ValueKind != JsonValueKind.Object)
            throw Fail(path, $"{where}: component {type.Name}: expected {{ field: value }}, got {SceneJson.Describe(c.Value)}");
        // The type is the key here, so a "type" inside the value is treated as a field name like
        // any other.
        return new OverrideEntry(childPath, Fields(c.Value, type, path, $"{where}: component {type.Name}", skipType: false));
    }

    ComponentEntry Fields(JsonElement e, Type type, string path, string label, bool skipType)
    {
        var members = SceneMembers.Of(type);
        bool? enabled = null;
        var fields = new List<FieldEntry>();
        foreach (var p in Properties(e, path))
        {
            if (skipType && p.Name == "type") continue;
            try
            {
                // Tested before the members, so "enabled" never reaches the field lookup. It stays
                // null when not written.
                if (p.Name == "enabled")
                {
                    if (!typeof(Behaviour).IsAssignableFrom(type)) throw Fail(path, $"{label}: \"enabled\": {type.Name} is not a behaviour and cannot be switched off");
                    enabled = Bool(p.Value, path, $"{label}: \"enabled\"");
                    continue;
                }
                var member = members.FirstOrDefault(m => m.Name == p.Name)
                    ?? throw Fail(path, $"{label}: field \"{p.Name}\": no such field (fields: {SceneJson.List(members.Select(m => m.Name))})");
                // The value is kept as raw JSON; only the field's name, matched with its case, has
                // been checked.
                fields.Add(new FieldEntry(member, p.Value));
            }
            catch (SceneDataException fault) when (Recover(fault)) { }
        }
        return new ComponentEntry { type = type, label = label, enabled = enabled, fields = fields };
    }

    // ---- small values

    // Looking a key up reads every other key of the object, and one may not be text.
    bool TryGet(JsonElement e, string key, string path, out JsonElement value)
    {
        // For a key written twice TryGetProperty gives the last one; the duplicate is refused when
        // Properties later walks the object.
        try { return e.TryGetProperty(key, out value); }
        catch (InvalidOperationException) { throw Fail(path, $"a key: {SceneJson.BrokenText}"); }
    }

    IEnumerable<JsonProperty> Properties(JsonElement e, string? path) =>
        SceneJson.Properties(e, detail => Fail(path, detail));

    /// <summary>
    /// Not an iterator, unlike Properties: the kind is checked at the call, before any element is
    /// read.
    /// </summary>
    JsonElement.ArrayEnumerator Array(JsonElement e, string? path, string what) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw Fail(path, $"{what}: expected an array, got {SceneJson.Describe(e)}");

    string String(JsonElement e, string? path, string what) =>
        e.ValueKind != JsonValueKind.String ? throw Fail(path, $"{what}: expected a string, got {SceneJson.Describe(e)}")
        : SceneJson.TextOf(e) ?? throw Fail(path, $"{what}: {SceneJson.BrokenText}");

    bool Bool(JsonElement e, string? path, string what) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(path, $"{what}: expected true or false, got {SceneJson.Describe(e)}"),
    };

    float Number(JsonElement e, string? path, string what)
    {
        // The range is tested after narrowing to float: 1e39 fits a double but turns into infinity
        // as a float, and is refused.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && float.IsFinite((float)d)) return (float)d;
        throw Fail(path, $"{what}: expected a number, got {SceneJson.Describe(e)}");
    }

    float[] Numbers(JsonElement e, string path, string what, int min, int max, string shape)
    {
        // The kind comes first because GetArrayLength throws on anything but an array.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
            throw Fail(path, $"{what}: expected {shape}, got {SceneJson.Describe(e)}");
        return e.EnumerateArray().Select(x => Number(x, path, what)).ToArray();
    }

    static string UnknownKey(string key, string[] known)
    {
        var close = Spelling.Closest(key, known);
        return $"unknown key \"{key}\"" + (close is null ? "" : $" (did you mean \"{close}\"?)") + $" (keys: {string.Join(", ", known)})";
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write `?? throw Fail(...)`
    /// inside an expression. A null path means the fault belongs to the file as a whole.
    /// </summary>
    SceneDataException Fail(string? path, string detail) => new(_file, path, detail);

    // True (the fault kept) when reading goes on past faults; false lets it be thrown.
    bool Recover(SceneDataException fault)
    {
        // Runs as an exception filter. The innermost filter that says true catches the fault, so
        // it is recorded once; with no list each filter says false and the fault travels up to
        // ReadScene or ReadPrefab.
        if (_faults is null) return false;
        _faults.Add(fault);
        return true;
    }
}
