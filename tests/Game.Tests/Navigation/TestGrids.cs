using Tovik.Game.Navigation;

namespace Tovik.Game.Tests.Navigation;

/// Grids for tests, drawn like the levels draw them: top row first; '#' walk, '~' sea, 's' sand,
/// '.' no area.
static class TestGrids
{
    public static NavGrid Draw(params string[] rows) => Draw(Vector2.Zero, rows);

    public static NavGrid Draw(Vector2 origin, params string[] rows)
    {
        var o = new SceneObject("Grid");
        o.transform.position = new Vector3(origin, 0);
        var grid = o.AddComponent<NavGrid>();
        grid.legend = new List<NavGrid.LegendEntry>
        {
            new() { @char = "#", area = "walk" },
            new() { @char = "~", area = "sea" },
            new() { @char = "s", area = "sand" },
        };
        grid.rows = rows;
        return grid;
    }

    /// Cell ids of a path.
    public static int[] Cells(List<WeightValue<int>>? path) => path!.Select(e => e.value).ToArray();

    public static float[] Costs(List<WeightValue<int>>? path) => path!.Select(e => e.cost).ToArray();
}
