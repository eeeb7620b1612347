using System.Text.Json;

namespace Tovik.Engine;

/// Reads the JSON of a content file (animations, sound recipes) for a strict loader:
/// every value knows its place in the file, so each mistake can be reported by field.
internal static class StrictJson
{
    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 64,
    };

    public static StrictJsonValue Parse(string text, string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            CheckText(doc.RootElement, file, "");
            return new StrictJsonValue(doc.RootElement.Clone(), file, "");
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            throw new StrictJsonException(file, "", $"not valid JSON{where}: {FirstSentence(e.Message)}");
        }
    }

    /// JSON may escape half of a surrogate pair on its own ("\ud800"), which no string can hold;
    /// every key and string is tried once here, so the readers never meet one.
    static void CheckText(JsonElement e, string file, string path)
    {
        const string broken = "holds half of a surrogate pair (a lone \\ud800-\\udfff), which is not text";
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try { e.GetString(); }
                catch (InvalidOperationException) { throw new StrictJsonException(file, path, "the text " + broken); }
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray()) CheckText(item, file, $"{path}[{i++}]");
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { throw new StrictJsonException(file, path, "a key " + broken); }
                    CheckText(p.Value, file, path.Length == 0 ? name : $"{path}.{name}");
                }
                break;
        }
    }

    static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message.TrimEnd('.');
    }

    /// Content names come from scene data: keep them inside their folder.
    public static bool IsSafeContentName(string name) =>
        name.Length > 0
        && !Path.IsPathRooted(name)
        && !name.Contains('\\')
        && !name.Contains('\0')
        && !name.Split('/').Any(part => part is "" or "." or "..");
}
