using System.Text.Json;

namespace Tovik.Engine;

/// Small JSON helpers shared by the scene file reader and the value reader.
internal static class SceneJson
{
    /// Comments are allowed so content authors can leave notes; trailing commas are harmless.
    /// 64 levels of JSON hold objects nested some thirty deep; the shipped levels reach nine.
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaximumDepth,
    };

    public const int MaximumDepth = 64;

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

    /// JSON may escape half of a surrogate pair on its own ("\ud800"), which no string can hold.
    public const string BrokenText = "the text holds half of a surrogate pair (a lone \\ud800-\\udfff), which is not text";

    /// The string, or null when it holds half of a surrogate pair.
    public static string? TextOf(JsonElement e)
    {
        try { return e.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    /// What a value is, for "expected ..., got ..." messages.
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => TextOf(e) is { } text ? $"the string \"{Shorten(text)}\"" : "a string that is not text",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString(),
    };

    static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

    /// The properties of an object, refusing a key written twice (the second would silently win)
    /// and a key that is not text; `fail` makes the error of either from what is wrong.
    public static IEnumerable<JsonProperty> Properties(JsonElement obj, Func<string, Exception> fail)
    {
        var seen = new HashSet<string>();
        foreach (var p in obj.EnumerateObject())
        {
            var name = NameOf(p) ?? throw fail($"a key: {BrokenText}");
            if (!seen.Add(name)) throw fail($"key \"{name}\" is written twice");
            yield return p;
        }
    }

    static string? NameOf(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { return null; }
    }

    public static string List(IEnumerable<string> names)
    {
        var all = names.ToArray();
        return all.Length == 0 ? "none" : string.Join(", ", all);
    }
}
