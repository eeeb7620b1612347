using System.Text.Json;

namespace Tovik.Engine;

/// The preference store on disk: one JSON file, sorted so it reads well in a diff,
///   { "version": 1, "ints": { "key": 3 }, "floats": { "key": 0.5 }, "strings": { "key": "text" } }
/// written atomically. A file that cannot be read is moved aside, never overwritten, so a
/// parent or a developer can still look at what was in it.
internal static class PrefsFile
{
    public const string FileName = "prefs.json";
    public const string DamagedSuffix = ".damaged";
    const int Version = 1;
    // Preferences are a handful of small values; anything this big is not ours.
    const long MaximumBytes = 16 * 1024 * 1024;

    /// The stored entries, or an empty store when the file is missing or damaged.
    /// `writable` is false only when a damaged file could not be moved out of the way:
    /// saving over it would destroy it, so the session keeps its changes in memory.
    public static Dictionary<string, PrefValue> Load(string path, out bool writable)
    {
        writable = true;
        AtomicFile.DeleteLeftovers(path);
        if (FileKinds.OfEntry(path) == FileKinds.Kind.Missing) return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        try
        {
            // Only a regular file within the cap is read: a pipe would block the game, a device never ends.
            return Parse(FileKinds.ReadAllText(path, MaximumBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            writable = Damaged(path, e.Message);
        }
        return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    }

    public static void Save(string path, IReadOnlyDictionary<string, PrefValue> entries) =>
        AtomicFile.Write(path, Serialize(entries));

    internal static byte[] Serialize(IReadOnlyDictionary<string, PrefValue> entries)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            WriteSection(w, "ints", entries, PrefValue.Kind.Int);
            WriteSection(w, "floats", entries, PrefValue.Kind.Float);
            WriteSection(w, "strings", entries, PrefValue.Kind.String);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static void WriteSection(Utf8JsonWriter w, string name, IReadOnlyDictionary<string, PrefValue> entries, PrefValue.Kind kind)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in entries.Where(e => e.Value.kind == kind).OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            switch (kind)
            {
                case PrefValue.Kind.Int: w.WriteNumber(key, value.intValue); break;
                // JSON has no NaN or infinities; they are kept as their names.
                case PrefValue.Kind.Float when !float.IsFinite(value.floatValue):
                    w.WriteString(key, value.floatValue.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                case PrefValue.Kind.Float: w.WriteNumber(key, value.floatValue); break;
                default: w.WriteString(key, value.stringValue); break;
            }
        }
        w.WriteEndObject();
    }

    /// The entries of the file's text; throws JsonException or InvalidDataException, naming the
    /// fault, for anything that is not a store this game wrote.
    internal static Dictionary<string, PrefValue> Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file does not hold a JSON object");
        var entries = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var versionFound = false;
        foreach (var part in root.EnumerateObject())
        {
            var name = NameOf(part, "the file");
            // A part written twice would let one silently win over the other.
            if (!seen.Add(name)) throw new InvalidDataException($"\"{name}\" appears twice");
            switch (name)
            {
                case "version":
                    if (part.Value.ValueKind != JsonValueKind.Number || !part.Value.TryGetInt32(out var v) || v != Version)
                        throw new InvalidDataException($"\"version\" must be {Version}");
                    versionFound = true;
                    break;
                case "ints":
                    ReadSection(part.Value, name, "an integer", entries,
                        e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? PrefValue.Of(i) : null);
                    break;
                case "floats":
                    ReadSection(part.Value, name, "a number", entries, ReadFloat);
                    break;
                case "strings":
                    ReadSection(part.Value, name, "a string", entries,
                        e => e.ValueKind == JsonValueKind.String ? PrefValue.Of(TextOf(e, name)) : null);
                    break;
            }
        }
        if (!versionFound) throw new InvalidDataException($"\"version\" must be {Version}");
        return entries;
    }

    static void ReadSection(JsonElement section, string name, string expected, Dictionary<string, PrefValue> into, Func<JsonElement, PrefValue?> read)
    {
        if (section.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"\"{name}\" is not an object");
        foreach (var entry in section.EnumerateObject())
        {
            var key = NameOf(entry, $"\"{name}\"");
            var value = read(entry.Value) ?? throw new InvalidDataException($"\"{name}.{key}\" is not {expected}");
            if (!into.TryAdd(key, value)) throw new InvalidDataException($"the key \"{key}\" appears twice");
        }
    }

    // JSON may escape half of a surrogate pair ("\ud800"), which is no text at all; reading it throws.
    static string NameOf(JsonProperty p, string where)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { throw new InvalidDataException($"a key in {where} is not valid text"); }
    }

    static string TextOf(JsonElement e, string section)
    {
        try { return e.GetString()!; }
        catch (InvalidOperationException) { throw new InvalidDataException($"a value in \"{section}\" is not valid text"); }
    }

    static PrefValue? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f)) return PrefValue.Of(f);
        if (e.ValueKind == JsonValueKind.String)
            switch (TextOf(e, "floats"))
            {
                case "NaN": return PrefValue.Of(float.NaN);
                case "Infinity": return PrefValue.Of(float.PositiveInfinity);
                case "-Infinity": return PrefValue.Of(float.NegativeInfinity);
            }
        return null;
    }

    /// Moves the damaged file aside; true when that worked and a new file may be written.
    static bool Damaged(string path, string reason)
    {
        var aside = FreeDamagedName(path);
        try
        {
            File.Move(path, aside);
            Log.Error($"the preferences file \"{path}\" cannot be read ({reason}); kept it as \"{aside}\" and started with empty preferences");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the preferences file \"{path}\" cannot be read ({reason}) nor moved aside ({e.Message}); " +
                      "started with empty preferences that will not be saved this session");
            return false;
        }
    }

    /// "prefs.json.damaged", or "prefs.json.2.damaged" and on when an older one is already kept.
    static string FreeDamagedName(string path)
    {
        var name = path + DamagedSuffix;
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{path}.{n}{DamagedSuffix}";
        return name;
    }
}
