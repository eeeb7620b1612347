using System.Text.Json;

namespace Tovik.Engine;

/// Small JSON helpers shared by the scene file reader and the value reader.
internal static class SceneJson
{
    /// Comments are allowed so content authors can leave notes; trailing commas are harmless.
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// Parses the text; invalid JSON becomes an error naming the line and position (both from 1).
    public static JsonDocument Parse(string file, string text)
    {
        try { return JsonDocument.Parse(text, Options); }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var position = (e.BytePositionInLine ?? 0) + 1;
            var reason = e.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            throw new SceneDataException(file, null, $"invalid JSON at line {line}, position {position}: {reason}", e);
        }
    }

    /// What a value is, for "expected ..., got ..." messages.
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString(),
    };

    static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

    /// The properties of an object, refusing a key written twice (the second would silently win).
    public static IEnumerable<JsonProperty> Properties(JsonElement obj, Action<string> duplicate)
    {
        var seen = new HashSet<string>();
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) duplicate(p.Name);
            yield return p;
        }
    }

    public static string List(IEnumerable<string> names)
    {
        var all = names.ToArray();
        return all.Length == 0 ? "none" : string.Join(", ", all);
    }
}
