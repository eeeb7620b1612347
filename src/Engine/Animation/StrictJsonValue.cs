/*
 * Pairs a JSON element with its file and its path there, so that every failed read becomes an
 * error naming the exact field. StrictJson.Parse makes the root value; AsObject and AsArray then
 * hand out child values with longer paths, and the other As methods turn leaves into checked .NET
 * values. Kinds are never converted into one another: a quoted number is not a number, and null
 * fails every As method.
 */
using System.Text.Json;

namespace Tovik.Engine;

/// One JSON value of a content file and where it sits in that file.
internal readonly struct StrictJsonValue
{
    /// <summary>
    /// Stays readable after Parse disposes its document because Parse clones the root element. It
    /// is Undefined when StrictJsonObject builds a value for an absent field just to report it.
    /// </summary>
    public readonly JsonElement element;
    public readonly string file;
    public readonly string path;

    public StrictJsonValue(JsonElement element, string file, string path)
    {
        this.element = element;
        this.file = file;
        this.path = path;
    }

    public JsonValueKind kind => element.ValueKind;
    public bool isNull => element.ValueKind == JsonValueKind.Null;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write `throw` and the compiler sees
    /// that the path ends.
    /// </summary>
    public StrictJsonException Error(string problem) => new(file, path, problem);

    public float AsFloat(float min = float.MinValue, float max = float.MaxValue)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var d))
            throw Error($"expected a number, got {Describe()}");
        // Compared as the float the game keeps: a bound such as 0.001 has no exact binary form,
        // and as a double the file's 0.001 lies just below the float bound it names.
        var f = (float)d;
        // Written as a negated test so that NaN would fail too. A number too big for a float, such
        // as 1e39, becomes infinity in the cast and fails even the default maximum.
        if (!(f >= min && f <= max))
            throw Error($"{Format(d)} is out of range: expected {RangeText(min, max)}");
        return f;
    }

    public int AsInt(int min = int.MinValue, int max = int.MaxValue)
    {
        // Read as 64 bits so that 3000000000 is reported as out of range, not as a non-whole
        // number; the cast below cannot overflow once the int bounds hold. 1.5 fails here.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt64(out var v))
            throw Error($"expected a whole number, got {Describe()}");
        if (v < min || v > max) throw Error($"{v} is out of range: expected {RangeText(min, max)}");
        return (int)v;
    }

    public string AsString()
    {
        if (element.ValueKind != JsonValueKind.String) throw Error($"expected a string, got {Describe()}");
        return element.GetString()!;
    }

    public string AsName()
    {
        var s = AsString();
        // Only blankness is tested; the name is returned with its surrounding spaces.
        if (s.Trim().Length == 0) throw Error("expected a name, got an empty string");
        return s;
    }

    public bool AsBool()
    {
        if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw Error($"expected true or false, got {Describe()}");
        return element.GetBoolean();
    }

    /// One of the lower-case names of an enumeration, e.g. "sine" for Waveform.Sine.
    public TEnum AsChoice<TEnum>() where TEnum : struct, Enum
    {
        var text = AsString();
        // Compared exactly, so "Sine" or a numeric string is refused where Enum.Parse would accept
        // it.
        foreach (var value in Enum.GetValues<TEnum>())
            if (ChoiceName(value) == text) return value;
        throw Error($"unknown value \"{text}\": expected one of {string.Join(", ", Enum.GetValues<TEnum>().Select(v => $"\"{ChoiceName(v)}\""))}");
    }

    public static string ChoiceName<TEnum>(TEnum value) where TEnum : struct, Enum
    {
        var n = value.ToString();
        // Lowers only the first letter: a member PingPong would read as "pingPong".
        return char.ToLowerInvariant(n[0]) + n[1..];
    }

    public StrictJsonObject AsObject() => new(this);

    public List<StrictJsonValue> AsArray()
    {
        if (element.ValueKind != JsonValueKind.Array) throw Error($"expected a list, got {Describe()}");
        var list = new List<StrictJsonValue>();
        var i = 0;
        foreach (var item in element.EnumerateArray())
            list.Add(new StrictJsonValue(item, file, $"{path}[{i++}]"));
        return list;
    }

    public string Describe() => element.ValueKind switch
    {
        JsonValueKind.String => $"\"{element.GetString()}\"",
        JsonValueKind.Number => element.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    static string Format(double d) => d.ToString("0.######", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A bound equal to the float limit counts as no bound: 0 with float.MaxValue gives "at least
    /// 0".
    /// </summary>
    static string RangeText(float min, float max) =>
        (min > float.MinValue, max < float.MaxValue) switch
        {
            (true, true) => $"{Format(min)} to {Format(max)}",
            (true, false) => $"at least {Format(min)}",
            (false, true) => $"at most {Format(max)}",
            _ => "a number",
        };
}
