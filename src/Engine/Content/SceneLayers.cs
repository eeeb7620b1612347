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

    public static IEnumerable<string> Names => ByName.Keys;

    /// Case-sensitive, like every name in scene data.
    public static bool TryParse(string name, out int layer) => ByName.TryGetValue(name, out layer);
}
