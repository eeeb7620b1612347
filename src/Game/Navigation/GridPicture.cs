using Tovik.Engine;

namespace Tovik.Game.Navigation;

/// Reads a grid drawn as rows of characters (top row first) into the cells of `NavGrid.map`
/// (bottom row first). Faults are logged once per grid and the faulty cells get no area.
static class GridPicture
{
    /// Characters that mean ground of no area without a legend entry.
    const string NoArea = ". ";

    public static void Read(NavGrid grid, string[] rows, List<NavGrid.LegendEntry>? legend,
        out int width, out int height, out short[] cells)
    {
        var codes = Codes(grid, legend);
        height = rows.Length;
        width = 0;
        foreach (var row in rows) width = Math.Max(width, row?.Length ?? 0);
        cells = new short[width * height];

        var unknown = new SortedSet<char>();
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i] ?? "";
            if (row.Length != width)
                Log.Error($"NavGrid {grid.Where}: row {i + 1} of the picture has {row.Length} cells, the longest has {width}; the missing cells have no area");
            var y = height - 1 - i;
            for (var x = 0; x < row.Length; x++)
            {
                var c = row[x];
                if (codes.TryGetValue(c, out var code)) cells[x + y * width] = code;
                else if (!NoArea.Contains(c)) unknown.Add(c);
            }
        }
        if (unknown.Count > 0)
            Log.Error($"NavGrid {grid.Where}: the legend has no area for {string.Join(", ", unknown.Select(c => $"'{c}'"))}; those cells have no area");
    }

    /// Cell value of each legend character: 1 + the index of its area in the grid's list, which
    /// gains the legend's areas it does not list yet.
    static Dictionary<char, short> Codes(NavGrid grid, List<NavGrid.LegendEntry>? legend)
    {
        var codes = new Dictionary<char, short>();
        if (legend is null) return codes;
        foreach (var entry in legend)
        {
            if (entry?.@char is not { Length: 1 } text)
            {
                Log.Error($"NavGrid {grid.Where}: a legend entry needs one character, got \"{entry?.@char}\"; it is left out");
                continue;
            }
            if (string.IsNullOrEmpty(entry.area))
            {
                Log.Error($"NavGrid {grid.Where}: legend character '{text}' names no area; it is left out");
                continue;
            }
            if (codes.ContainsKey(text[0]))
            {
                Log.Error($"NavGrid {grid.Where}: legend character '{text}' is given twice; the first one is used");
                continue;
            }
            var index = grid.walkableAreas.FindIndex(a => a.name == entry.area);
            if (index < 0)
            {
                grid.walkableAreas.Add(new NavGrid.WalkableAreaData(entry.area));
                index = grid.walkableAreas.Count - 1;
            }
            codes[text[0]] = (short)(index + 1);
        }
        return codes;
    }
}
