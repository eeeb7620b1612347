/*
 * Checks that a GridReplacer paints the cells of its own small grid over a main grid when its
 * object becomes active. Overlay builds the painting object while it is switched off, each test
 * activates it, and Row turns the main grid back into text for comparison. Areas are matched by
 * name, as the two grids may list them in a different order.
 */
using Tovik.Game.Core;
using Tovik.Game.Navigation;
using static Tovik.Game.Tests.Navigation.TestGrids;

namespace Tovik.Game.Tests.Navigation;

/// <summary>
/// Rows are drawn top first, so the last string of an overlay is its row 0.
/// </summary>
public class GridReplacerTests
{
    /// An overlay whose object is switched on only once its fields are set, as a level brings it.
    static (SceneObject overlay, NavGrid grid) Overlay(NavGrid? main, Vector2 at, List<string> areas, params string[] rows)
    {
        var o = new SceneObject("Bridge");
        o.SetActive(false);
        o.transform.position = new Vector3(at, 0);
        var grid = o.AddComponent<NavGrid>();
        grid.walkableAreas = areas.Select(a => new NavGrid.WalkableAreaData(a)).ToList();
        // The digit drawn in a row is the index of the area in the list, so 0 always stands for
        // the overlay's first area, the one that leaves the main grid as it was.
        grid.legend = areas.Select((a, i) => new NavGrid.LegendEntry { @char = i.ToString(), area = a }).ToList();
        grid.rows = rows;
        o.AddComponent<GridReplacer>().mainGrid = main;
        return (o, grid);
    }

    /// <summary>
    /// A cell without area prints as a dot, "sea" as ~ and other areas by their first letter.
    /// </summary>
    static string Row(NavGrid grid, int y) =>
        string.Concat(Enumerable.Range(0, grid.width).Select(x => grid.GetArea(x, y) switch
        {
            -1 => '.',
            var a => grid.walkableAreas[a].name switch { "sea" => '~', var name => name[0] },
        }));

    [Fact]
    public void Overlay_cells_are_painted_by_area_name_and_its_first_area_is_never_copied()
    {
        using var world = Headless.Start();
        var main = Draw(new Vector2(10, 5), "~~~~~~", "~~~~~~", "~~~~~~");
        // "walk" is the second area of the main grid...
        main.walkableAreas = new() { new("sand"), new("walk"), new("sea") };
        var (overlay, _) = Overlay(main, new Vector2(11, 6), new() { "keep", "rock", "walk" },
            "0220",   // ...and the third in the overlay
            "1020");
        overlay.SetActive(true);
        Assert.Equal("~~ww~~", Row(main, 2));
        // The overlay starts one column and one row in. Its "rock" is unknown to the main grid, so
        // that cell loses its area instead of keeping the sea.
        Assert.Equal("~.~w~~", Row(main, 1));
        Assert.Equal("~~~~~~", Row(main, 0));
        // The map stores the area's index plus one: "walk" has index 1 here. Copying the overlay's
        // own number would have stored 3.
        Assert.Equal(2, main.map![2 * 6 + 2]);
    }

    [Fact]
    public void Only_cells_inside_the_main_grid_are_painted_and_halves_round_to_even()
    {
        using var world = Headless.Start();
        var main = Draw("~~~", "~~~");
        var (overlay, _) = Overlay(main, new Vector2(1.5f, -0.5f), new() { "keep", "walk" },
            "1111",
            "1111",
            "1111");
        overlay.SetActive(true);
        // Offset (1.5, -0.5): columns 0..3 go to 2, 2, 4, 4 and rows 0..2 to 0, 0, 2.
        Assert.Equal("~~w", Row(main, 0));
        // Column 4 must be dropped by its coordinates: in a grid three wide, x = 4 in row 0 has
        // the same index as (1, 1) and would paint this row.
        Assert.Equal("~~~", Row(main, 1));
    }

    [Fact]
    public void It_paints_again_on_each_activation_and_does_nothing_without_a_main_grid()
    {
        using var world = Headless.Start();
        var main = Draw("~~~");
        var (overlay, _) = Overlay(main, Vector2.Zero, new() { "keep", "walk" }, "010");
        overlay.SetActive(true);
        Assert.Equal("~w~", Row(main, 0));
        main.SetNewArea(1, "sea");
        world.Step();
        overlay.SetActive(false);
        overlay.SetActive(true);
        Assert.Equal("~w~", Row(main, 0));

        // Leaving for the map and coming back to play mode switches a disabled replacer on again,
        // and that paints too.
        main.SetNewArea(1, "sea");
        var replacer = overlay.GetComponent<GridReplacer>()!;
        replacer.enabled = false;
        GameMode.instance.ChangeState(GameMode.States.Map);
        GameMode.instance.ChangeState(GameMode.States.PlayMode);
        Assert.True(replacer.enabled);
        Assert.Equal("~w~", Row(main, 0));

        var (orphan, _) = Overlay(null, Vector2.Zero, new() { "keep", "walk" }, "111");
        orphan.SetActive(true);
        world.Step();
        Assert.Empty(world.Errors);
    }
}
