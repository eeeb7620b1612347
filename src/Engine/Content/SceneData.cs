using System.Text.Json;

namespace Tovik.Engine;

/// A scene or prefab file read and checked for shape (keys, component types, field names),
/// not yet built. Field values stay as JSON: they are converted on the main thread, where
/// references and assets can be resolved. Reading may happen on a worker thread.
internal sealed class SceneData : IDisposable
{
    readonly JsonDocument _document;

    public string file { get; }
    public string fullPath { get; }
    public string name { get; }
    public IReadOnlyList<ObjectEntry> objects { get; }

    public SceneData(JsonDocument document, string file, string fullPath, string name, IReadOnlyList<ObjectEntry> objects)
    {
        _document = document;
        this.file = file;
        this.fullPath = fullPath;
        this.name = name;
        this.objects = objects;
    }

    public void Dispose() => _document.Dispose();

    /// One object of the tree. Null members were not written in the file.
    public sealed class ObjectEntry
    {
        /// Where it is, for error messages: "Island/Chest".
        public required string path { get; init; }
        public string? name { get; init; }
        public string? tag { get; init; }
        public int? layer { get; init; }
        public bool? active { get; init; }
        public System.Numerics.Vector3? position { get; init; }
        public float? rotation { get; init; }
        public System.Numerics.Vector2? scale { get; init; }
        public string? prefab { get; init; }
        public IReadOnlyList<ComponentEntry> components { get; init; } = Array.Empty<ComponentEntry>();
        public IReadOnlyList<ObjectEntry> children { get; init; } = Array.Empty<ObjectEntry>();
        public IReadOnlyList<OverrideEntry> overrides { get; init; } = Array.Empty<OverrideEntry>();
        /// Changes to objects below the root of a prefab instance, in file order.
        public IReadOnlyList<ChildEdit> childEdits { get; init; } = Array.Empty<ChildEdit>();
    }

    /// A component to add (or, in an override, one already there to change).
    public sealed class ComponentEntry
    {
        public required Type type { get; init; }
        /// "component ChestBounce", or "override \"Sparkle\": component Glow".
        public required string label { get; init; }
        public bool? enabled { get; init; }
        public IReadOnlyList<FieldEntry> fields { get; init; } = Array.Empty<FieldEntry>();
    }

    public sealed record FieldEntry(SceneMember member, JsonElement value);

    /// Changes to a component inside a prefab instance: the child path ("." for the instance root).
    public sealed record OverrideEntry(string childPath, ComponentEntry component);

    /// Changes to one object below a prefab instance's root ("Sea", "Card/Find 2"): `changes`
    /// holds what the override wrote of it (transform, tag, layer, active) and the components and
    /// children it adds; its name and prefab are never set.
    public sealed record ChildEdit(string childPath, ObjectEntry changes);
}
