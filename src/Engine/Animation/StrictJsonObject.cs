using System.Text.Json;

namespace Tovik.Engine;

/// The fields of one JSON object. Each field is taken once by the loader; `Finish` then
/// rejects whatever is left, so a misspelt field is an error instead of being ignored.
internal sealed class StrictJsonObject
{
    readonly StrictJsonValue _value;
    readonly Dictionary<string, JsonElement> _fields = new();
    readonly List<string> _order = new();
    readonly HashSet<string> _taken = new();
    readonly HashSet<string> _known = new();

    public StrictJsonObject(StrictJsonValue value)
    {
        _value = value;
        if (value.kind != JsonValueKind.Object) throw value.Error($"expected an object, got {value.Describe()}");
        foreach (var p in value.element.EnumerateObject())
        {
            if (_fields.ContainsKey(p.Name)) throw At(p.Name).Error("this field is given twice");
            _fields[p.Name] = p.Value;
            _order.Add(p.Name);
        }
    }

    public string path => _value.path;
    public StrictJsonException Error(string problem) => _value.Error(problem);

    StrictJsonValue At(string name) => new(_fields.GetValueOrDefault(name), _value.file, _value.path.Length == 0 ? name : $"{_value.path}.{name}");

    public bool Has(string name)
    {
        _known.Add(name);
        return _fields.ContainsKey(name);
    }

    /// The field, when present (null in the file counts as present).
    public StrictJsonValue? Optional(string name)
    {
        _known.Add(name);
        if (!_fields.ContainsKey(name)) return null;
        _taken.Add(name);
        return At(name);
    }

    /// An error about a field, present or not.
    public StrictJsonException FieldError(string name, string problem) => At(name).Error(problem);

    public StrictJsonValue Required(string name) =>
        Optional(name) ?? throw At(name).Error("this field is required");

    public float Float(string name, float fallback, float min = float.MinValue, float max = float.MaxValue) =>
        Optional(name) is { } v ? v.AsFloat(min, max) : fallback;

    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue) =>
        Optional(name) is { } v ? v.AsInt(min, max) : fallback;

    public bool Bool(string name, bool fallback) => Optional(name) is { } v ? v.AsBool() : fallback;

    public string? String(string name) => Optional(name)?.AsString();

    public TEnum Choice<TEnum>(string name, TEnum fallback) where TEnum : struct, Enum =>
        Optional(name) is { } v ? v.AsChoice<TEnum>() : fallback;

    /// Every field, for objects used as a table keyed by name.
    public IEnumerable<(string name, StrictJsonValue value)> Entries()
    {
        foreach (var name in _order)
        {
            _taken.Add(name);
            yield return (name, At(name));
        }
    }

    /// Rejects at once any field not in the list: a misspelt top-level field is then reported
    /// as itself, not as whatever it leaves missing further on.
    public void RejectUnknown(params string[] known)
    {
        foreach (var k in known) _known.Add(k);
        foreach (var name in _order)
            if (Array.IndexOf(known, name) < 0)
                throw At(name).Error($"unknown field (expected {string.Join(", ", known.Select(k => $"\"{k}\""))})");
    }

    /// Rejects the fields nobody asked for.
    public void Finish()
    {
        foreach (var name in _order)
        {
            if (_taken.Contains(name)) continue;
            var expected = _known.Count == 0 ? "" : $" (expected {string.Join(", ", _known.Select(k => $"\"{k}\""))})";
            throw At(name).Error($"unknown field{expected}");
        }
    }
}
