namespace Tovik.Engine;

/// The collision layers that scene files may name instead of giving a number.
public static class SceneLayers
{
    public const int Default = 0, TransparentFX = 1, IgnoreRaycast = 2, Water = 4, UI = 5;

    static readonly Dictionary<string, int> ByName = new()
    {
        ["Default"] = Default,
        ["TransparentFX"] = TransparentFX,
        ["Ignore Raycast"] = IgnoreRaycast,
        ["Water"] = Water,
        ["UI"] = UI,
    };

    static readonly string[] ByLayer = new string[32];

    static SceneLayers()
    {
        foreach (var (name, layer) in ByName) ByLayer[layer] = name;
    }

    public static IEnumerable<string> Names => ByName.Keys;

    /// Case-sensitive, like every name in scene data.
    public static bool TryParse(string name, out int layer) => ByName.TryGetValue(name, out layer);

    /// The name of a layer, or "" for a layer nobody named.
    public static string NameOf(int layer) => (uint)layer < 32 ? ByLayer[layer] ?? "" : "";

    /// Names one of the free layers (8 to 31) for the game; naming it again the same way is
    /// harmless, but a name or a layer taken by another is refused.
    public static void Define(string name, int layer)
    {
        if (layer < 8 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), $"layer \"{name}\" must be one of the free layers 8-31, not {layer}");
        if (ByName.TryGetValue(name, out var had) && had != layer) throw new ArgumentException($"layer \"{name}\" is already layer {had}");
        if (ByLayer[layer] is { } other && other != name) throw new ArgumentException($"layer {layer} is already \"{other}\"");
        ByName[name] = layer;
        ByLayer[layer] = name;
    }
}
