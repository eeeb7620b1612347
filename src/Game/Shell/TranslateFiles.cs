using System.Text.Json;
using Tovik.Engine;

namespace Tovik.Game.Shell;

/// One labelled text of the game in every language of the table.
public class TextEntry
{
    public string label = "New Entry";
    public List<string> text = new();
    public List<Font?> font = new();
    /// 0 keeps the UI text's own size.
    public List<int> size = new();
}

/// The game's translations: a table whose rows are labelled texts and whose columns are
/// languages, each cell a text, a font and a size. Languages are stored by name. It is read
/// from "translations.json" in the content folder; a table whose rows do not have one cell per
/// language is refused as a whole (logged) and the texts stay as the scenes wrote them.
public class TranslateFiles
{
    public const string FileName = "translations.json";
    const long MaximumBytes = 1024 * 1024;
    const int MaximumDepth = 16;

    public List<SystemLanguage> language = new();
    public List<Font?> defaultFont = new();
    public List<TextEntry> entries = new();
    /// How many entries `AddEntry` has numbered in this engine's run.
    public static uint count { get => Held.count; set => Held.count = value; }

    // The table as this engine read it; a new engine reads the file again.
    sealed class Kept
    {
        public TranslateFiles? loaded;
        public bool tried;
        public uint count;
    }

    static Kept Held => EngineInstance.current.State<Kept>();

    /// The shipped table, read once; none when it is missing or refused.
    public static TranslateFiles? Shipped
    {
        get
        {
            if (Held.tried) return Held.loaded;
            Held.tried = true;
            Held.loaded = LoadFrom(ShippedPath);
            return Held.loaded;
        }
    }

    /// The shipped table's file.
    public static string ShippedPath => Path.Combine(Paths.contentPath, FileName);

    /// Puts a table read again from the shipped file in place of the one read at first (a reload
    /// while editing): the texts of scenes built from now on come from it.
    public static void UseShipped(TranslateFiles? table)
    {
        Held.loaded = table;
        Held.tried = true;
    }

    public static TranslateFiles? LoadFrom(string path)
    {
        if (FileKinds.OfTarget(path) == FileKinds.Kind.Missing) return null;
        try
        {
            var table = Parse(FileKinds.ReadAllText(path, MaximumBytes));
            var problem = table.Inconsistency();
            if (problem is null) return table;
            Log.Error($"{FileName}: {problem}; the texts stay untranslated");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FileName}: cannot be read: {e.Message}; the texts stay untranslated");
        }
        return null;
    }

    /// Reads the table's text: `{ "languages": [ { "language": "English", "defaultFont": "font:x" | null } ],
    /// "entries": [ { "label", "text": [...], "font": [...], "size": [...] } ] }`.
    public static TranslateFiles Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaximumDepth, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file should hold an object");
        var table = new TranslateFiles();
        foreach (var lang in Array(root, "languages"))
        {
            var name = lang.TryGetProperty("language", out var l) && l.ValueKind == JsonValueKind.String ? l.GetString()! : "";
            // By name only: a number would parse as a language too, and mean another one in a
            // build whose list of languages is ordered differently.
            if (name.Length == 0 || !char.IsLetter(name[0]) || !Enum.TryParse<SystemLanguage>(name, ignoreCase: false, out var value) || !Enum.IsDefined(value))
                throw new InvalidDataException($"\"{name}\" is not a language name");
            table.language.Add(value);
            table.defaultFont.Add(lang.TryGetProperty("defaultFont", out var f) ? FontOf(f) : null);
        }
        foreach (var e in Array(root, "entries"))
        {
            var entry = new TextEntry { label = e.TryGetProperty("label", out var lab) && lab.ValueKind == JsonValueKind.String ? lab.GetString()! : "" };
            if (e.TryGetProperty("text", out var texts))
                foreach (var t in Items(texts, "text")) entry.text.Add(t.ValueKind == JsonValueKind.String ? t.GetString()! : throw new InvalidDataException($"{entry.label}: a text should be a string"));
            if (e.TryGetProperty("font", out var fonts))
                foreach (var f in Items(fonts, "font")) entry.font.Add(FontOf(f));
            if (e.TryGetProperty("size", out var sizes))
                foreach (var s in Items(sizes, "size")) entry.size.Add(s.TryGetInt32(out var n) && n >= 0 && n <= 400 ? n : throw new InvalidDataException($"{entry.label}: a size should be a whole number from 0 to 400"));
            table.entries.Add(entry);
        }
        return table;
    }

    static JsonElement.ArrayEnumerator Array(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var list)) return default;
        return Items(list, key);
    }

    static JsonElement.ArrayEnumerator Items(JsonElement list, string key) =>
        list.ValueKind == JsonValueKind.Array ? list.EnumerateArray() : throw new InvalidDataException($"\"{key}\" should be a list");

    static Font? FontOf(JsonElement f)
    {
        if (f.ValueKind == JsonValueKind.Null) return null;
        if (f.ValueKind != JsonValueKind.String || f.GetString() is not { } name || !name.StartsWith("font:", StringComparison.Ordinal))
            throw new InvalidDataException("a font should be \"font:NAME\" or null");
        return Assets.Load<Font>(name);
    }

    /// What breaks the rule of one cell per language in every row, or null.
    public string? Inconsistency()
    {
        if (defaultFont.Count != language.Count) return $"{defaultFont.Count} default fonts for {language.Count} languages";
        foreach (var e in entries)
            if (e.text.Count != language.Count || e.font.Count != language.Count || e.size.Count != language.Count)
                return $"the row \"{e.label}\" has {e.text.Count} texts, {e.font.Count} fonts and {e.size.Count} sizes for {language.Count} languages";
        return null;
    }

    // ---- what an editing tool does with the table

    public void AddEntry()
    {
        var entry = new TextEntry { label = "New Entry " + count };
        count++;
        for (var i = 0; i < language.Count; i++)
        {
            entry.text.Add("Text " + language[i]);
            entry.font.Add(i < defaultFont.Count ? defaultFont[i] : null);
            entry.size.Add(0);
        }
        entries.Add(entry);
    }

    public void RemoveEntry(int index) => entries.RemoveAt(index);

    /// Fills the column just inserted at `index` of `language` and `defaultFont` in every row.
    public void InsertLanguage(int index)
    {
        foreach (var e in entries)
        {
            e.text.Insert(index, "Text " + language[index]);
            e.font.Insert(index, index < defaultFont.Count ? defaultFont[index] : null);
            e.size.Insert(index, 0);
        }
    }

    public void RemoveLanguage(int index)
    {
        foreach (var e in entries)
        {
            e.text.RemoveAt(index);
            e.font.RemoveAt(index);
            e.size.RemoveAt(index);
        }
    }

    // ---- reading

    public string GetLabelEntry(int index) => index >= 0 && index < entries.Count ? entries[index].label : "";

    public int GetIndexLanguage(SystemLanguage l) => language.IndexOf(l);

    int Column(SystemLanguage l) => Math.Max(0, GetIndexLanguage(l));

    public string GetTextLanguage(int index, SystemLanguage l) =>
        index >= 0 && index < entries.Count && Column(l) < entries[index].text.Count ? entries[index].text[Column(l)] : "";

    public Font? GetFontLanguage(int index, SystemLanguage l) =>
        index >= 0 && index < entries.Count && Column(l) < entries[index].font.Count ? entries[index].font[Column(l)] : null;

    public int GetSizeLanguage(int index, SystemLanguage l) =>
        index >= 0 && index < entries.Count && Column(l) < entries[index].size.Count ? entries[index].size[Column(l)] : -1;

    /// The first row whose label is `label`, letters compared without their case and without
    /// any culture's rules; -1 when there is none.
    public int FindLabel(string label)
    {
        for (var i = 0; i < entries.Count; i++)
            if (string.Equals(entries[i].label, label, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}
