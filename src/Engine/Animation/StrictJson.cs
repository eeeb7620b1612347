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
            return new StrictJsonValue(doc.RootElement.Clone(), file, "");
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            throw new StrictJsonException(file, "", $"not valid JSON{where}: {FirstSentence(e.Message)}");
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
