namespace Tovik.Engine;

/// The named sorting layers, back to front. Everything on a later layer is drawn over
/// everything on an earlier one, whatever their order numbers and depths.
public static class SortingLayers
{
    public const string Default = "Default";

    /// The game's layers unless the host or a scene sets its own. "Drag" is for what a finger
    /// carries: over the whole world, under the interface.
    public static readonly IReadOnlyList<string> DefaultNames = new[] { "Background", Default, "Foreground", "Effects", "Drag", "UI" };

    /// An engine's layers.
    internal sealed class State
    {
        internal string[] names = DefaultNames.ToArray();
        internal readonly Dictionary<string, int> index = new(StringComparer.Ordinal);

        internal State() => Rebuild();

        internal void Rebuild()
        {
            index.Clear();
            for (var i = 0; i < names.Length; i++) index[names[i]] = i;
        }
    }

    static State S => EngineInstance.current.sortingLayers;

    public static IReadOnlyList<string> names => S.names;

    /// Replaces the layers (back to front). The list must hold "Default" once and no name twice;
    /// a bad list is refused with an error and the current layers stay.
    public static bool Set(IEnumerable<string> layerNames)
    {
        var list = layerNames.ToArray();
        var problem = list.Length == 0 ? "the list is empty"
            : list.Any(string.IsNullOrWhiteSpace) ? "a name is empty"
            : list.Distinct(StringComparer.Ordinal).Count() != list.Length ? "a name appears twice"
            : !list.Contains(Default) ? $"\"{Default}\" is missing"
            : null;
        if (problem is not null)
        {
            Log.Error($"sorting layers [{string.Join(", ", list)}] refused: {problem}");
            return false;
        }
        S.names = list;
        S.Rebuild();
        return true;
    }

    public static bool Contains(string? name) => name is not null && S.index.ContainsKey(name);

    /// The position of a layer, back to front. An unknown name is reported once and drawn as "Default".
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return S.index[Default];
        if (S.index.TryGetValue(name, out var i)) return i;
        Log.ErrorOnce("sorting-layer:" + name, $"unknown sorting layer \"{name}\" (known: {string.Join(", ", S.names)}); drawing it as \"{Default}\"");
        return S.index[Default];
    }
}
