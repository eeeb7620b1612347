/*
 * Checks how a NavGrid numbers its cells, answers area lookups, reads number arrays, pictures and
 * level files, and is chosen as the main grid. A cell's id is y * width + x, with y = 0 at the
 * bottom. The map stores 0 for no area and n for walkableAreas[n - 1], while lookups return n - 1,
 * or -1 for none. The lookup tests use the small grid built by TenByFive, and the tests of faulty
 * input read the messages collected in world.Errors.
 */
using Tovik.Game.Navigation;

namespace Tovik.Game.Tests.Navigation;

public class NavGridTests
{
    /// <summary>
    /// Leaves 46 of the 50 cells at 0. On the bottom row x = 2 is walk, x = 3 is sand and x = 4 is
    /// sea; id 49, the corner (9, 4), is sand. The numbers expected by several tests depend on this
    /// layout.
    /// </summary>
    static NavGrid TenByFive(Headless world)
    {
        var grid = new SceneObject("Grid").AddComponent<NavGrid>();
        grid.walkableAreas = new() { new("walk"), new("sea"), new("sand") };
        var cells = new short[50];
        cells[2] = 1;
        cells[3] = 3;
        cells[4] = 2;
        cells[49] = 3;
        grid.Load(10, 5, cells);
        return grid;
    }

    /// <summary>
    /// The id is y * 10 + x, so (3, 2) gives 23. Each axis has to be checked before the sum: (10,
    /// 0) would give 10, which belongs to cell (0, 1), and (0, 5) would give 50, one past the end.
    /// </summary>
    [Theory]
    [InlineData(9, 4, 49)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 2, 23)]
    [InlineData(10, 0, -1)]
    [InlineData(-1, 0, -1)]
    [InlineData(0, 5, -1)]
    [InlineData(0, -1, -1)]
    public void Cell_coordinates_become_ids_inside_the_grid_only(int x, int y, int id)
    {
        using var world = Headless.Start();
        var grid = TenByFive(world);
        Assert.Equal(id, grid.CoordonateToID(x, y));
        Assert.Equal(id, NavGrid.CoordonateToID(x, y, 10, 5));
        if (id >= 0) Assert.Equal(new Vector2(x, y), grid.IDToCoordinate(id));
    }

    /// <summary>
    /// The conversion is x = id % 10 and y = id / 10 with no range check, so -13 gives -3 and -1,
    /// and 71 gives row 7 of a grid with 5 rows. Callers must test an id first, because -1 comes
    /// back as the point (-1, 0).
    /// </summary>
    [Fact]
    public void Ids_convert_back_with_truncating_division()
    {
        using var world = Headless.Start();
        var grid = TenByFive(world);
        Assert.Equal(new Vector2(3, 2), grid.IDToCoordinate(23));
        Assert.Equal(new Vector2(-1, 0), grid.IDToCoordinate(-1));
        Assert.Equal(new Vector2(-3, -1), grid.IDToCoordinate(-13));
        Assert.Equal(new Vector2(1, 7), grid.IDToCoordinate(71));
    }

    /// <summary>
    /// Cell centres lie on whole coordinates here, and each axis is rounded before the cell is
    /// read. For example (9.4, 4.4) becomes (9, 4), id 49, which holds 3 and so reports index 2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0f, 0)]      // halves go to the even neighbour: cell 2...
    [InlineData(3.5f, 0f, 1)]      // ...and cell 4, not 3
    [InlineData(2.4f, 0.4f, 0)]
    [InlineData(2.6f, 0f, 2)]      // cell 3 holds 3: the third area, index 2
    [InlineData(-0.5f, 0f, -1)]    // cell 0 holds 0: no area
    [InlineData(1.6f, -0.5f, 0)]   // -0.5 rounds to row 0
    [InlineData(-0.6f, 0f, -1)]    // outside
    [InlineData(9.4f, 4.4f, 2)]
    [InlineData(9.5f, 4f, -1)]     // 9.5 rounds to 10: outside
    public void Point_lookups_round_to_the_nearest_cell(float x, float y, int area)
    {
        using var world = Headless.Start();
        var grid = TenByFive(world);
        Assert.Equal(area, grid.GetArea(new Vector2(x, y)));
    }

    [Fact]
    public void Cell_lookups_report_the_area_index_or_minus_one()
    {
        using var world = Headless.Start();
        var grid = TenByFive(world);
        Assert.Equal(-1, grid.GetArea(0, 0));
        Assert.Equal(0, grid.GetArea(2, 0));
        Assert.Equal(2, grid.GetArea(3, 0));
        Assert.Equal(-1, grid.GetArea(10, 0));
        Assert.Equal(-1, grid.GetArea(0, -1));
    }

    [Fact]
    public void New_areas_are_matched_by_exact_name_and_an_unknown_name_clears_the_cell()
    {
        using var world = Headless.Start();
        var grid = TenByFive(world);
        grid.SetNewArea(7, "sand");
        Assert.Equal(2, grid.GetArea(7, 0));
        // Case matters. The cell was sand just before, so -1 shows that an unmatched name erases
        // the old area instead of leaving it.
        grid.SetNewArea(7, "Sand");
        Assert.Equal(-1, grid.GetArea(7, 0));
        Assert.Equal(0, grid.map![7]);
        grid.SetNewArea(99, "walk");   // outside: nothing to paint
    }

    [Fact]
    public void The_main_grid_is_the_last_one_marked_main_and_stays_while_it_exists()
    {
        using var world = Headless.Start();
        Assert.Null(NavGrid.MainInstance);
        var plain = new SceneObject("Plain").AddComponent<NavGrid>();
        var first = new SceneObject("First").AddComponent<NavGrid>();
        var second = new SceneObject("Second").AddComponent<NavGrid>();
        var hidden = new SceneObject("Hidden").AddComponent<NavGrid>();
        // The chained assignment runs from right to left, so first is marked last, yet second is
        // expected: the choice follows the order of creation, not of marking. The grid hidden was
        // created later still, but it is inactive and is passed over.
        first.isMain = second.isMain = hidden.isMain = true;
        hidden.sceneObject.SetActive(false);
        Assert.Same(second, NavGrid.MainInstance);

        var later = new SceneObject("Later").AddComponent<NavGrid>();
        later.isMain = true;
        Assert.Same(second, NavGrid.MainInstance);

        SceneObject.Destroy(second.sceneObject);
        world.Step();
        // With second gone the search runs again; first and later are both marked, and the one
        // created last wins.
        Assert.Same(later, NavGrid.MainInstance);
        Assert.False(plain.isMain);
    }

    [Fact]
    public void A_picture_reads_bottom_row_last_and_adds_its_areas_to_the_list()
    {
        using var world = Headless.Start();
        var grid = new SceneObject("Grid").AddComponent<NavGrid>();
        grid.walkableAreas = new() { new("sea") };
        grid.legend = new() { new() { @char = "#", area = "walk" }, new() { @char = "~", area = "sea" } };
        grid.rows = new[]
        {
            "~~~",
            "#.~",
        };
        Assert.Equal(3, grid.width);
        Assert.Equal(2, grid.height);
        Assert.Equal(1, grid.squareSize);
        Assert.Equal(new[] { "sea", "walk" }, grid.walkableAreas.Select(a => a.name));
        // The bottom row comes first as 2, 0, 1, then the top row as 1, 1, 1. The listed sea keeps
        // index 0 and so number 1, walk is appended and gets 2, and '.' gives 0 without a legend
        // entry.
        Assert.Equal(new short[] { 2, 0, 1, 1, 1, 1 }, grid.map);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_faulty_picture_is_reported_and_its_faulty_cells_have_no_area()
    {
        using var world = Headless.Start();
        var grid = TestGrids.Draw(
            "##x#",
            "##",
            "#?##");
        grid.legend!.Add(new() { @char = "#", area = "rock" });
        grid.legend.Add(new() { @char = "ab", area = "walk" });
        grid.rows = (string[])grid.rows!.Clone();   // a new picture is read again
        Assert.Equal(4, grid.width);
        Assert.Equal(-1, grid.GetArea(2, 2));
        Assert.Equal(-1, grid.GetArea(2, 1));
        Assert.Equal(-1, grid.GetArea(1, 0));
        Assert.Equal(0, grid.GetArea(3, 2));
        var errors = string.Join("\n", world.Errors);
        Assert.Contains("row 2 of the picture has 2 cells, the longest has 4", errors);
        Assert.Contains("the legend has no area for '?', 'x'", errors);
        Assert.Contains("legend character '#' is given twice", errors);
        Assert.Contains("a legend entry needs one character, got \"ab\"", errors);
    }

    [Fact]
    public void A_map_of_the_wrong_size_is_reported_and_read_safely()
    {
        using var world = Headless.Start();
        var grid = new SceneObject("Short").AddComponent<NavGrid>();
        grid.walkableAreas = new() { new("walk") };
        // Five numbers for eight cells: (3, 1) is id 7, past the end of the array, and must give
        // -1 rather than throw. Cell 3 holds 5, which comes back as index 4 although the list has
        // one entry, so code that indexes walkableAreas must check the bound itself.
        grid.Load(4, 2, new short[] { 1, 1, 1, 5, 1 });
        Assert.Equal(-1, grid.GetArea(3, 1));
        Assert.Equal(4, grid.GetArea(3, 0));   // read as it stands; searches and agents treat it as no area
        var errors = string.Join("\n", world.Errors);
        Assert.Contains("NavGrid Short: \"map\" has 5 cells, 4 x 2 needs 8", errors);
        Assert.Contains("cell 3 holds 5 but the grid has 1 areas", errors);
    }

    [Fact]
    public void A_level_file_draws_its_grid_as_a_picture()
    {
        var content = Directory.CreateTempSubdirectory("tovik-grid-");
        try
        {
            Directory.CreateDirectory(Path.Combine(content.FullName, "scenes"));
            // Ground is drawn as a picture and Bridge is given as numbers. Their positions differ
            // by (1, 1), so Bridge's cells (0, 0) and (1, 0) cover Ground's (1, 1) and (2, 1),
            // where the replacer works.
            File.WriteAllText(Path.Combine(content.FullName, "scenes", "Cove.scene.json"), """
                {
                  "name": "Cove",
                  "objects": [
                    {
                      "name": "Ground", "position": [-2, -1],
                      "components": [
                        {
                          "type": "NavGrid", "isMain": true,
                          "walkableAreas": [ { "name": "sea" } ],
                          "legend": [ { "char": "#", "area": "walk" }, { "char": "~", "area": "sea" } ],
                          "rows": [
                            "~~~~",
                            "~#~~",
                            "#.#~"
                          ]
                        }
                      ]
                    },
                    {
                      "name": "Bridge", "position": [-1, 0],
                      "components": [
                        {
                          "type": "NavGrid", "_width": 2, "_height": 1, "_squareSize": 1, "map": [1, 2],
                          "walkableAreas": [ { "name": "keep" }, { "name": "walk" } ]
                        },
                        { "type": "GridReplacer", "mainGrid": { "ref": "Ground" } }
                      ]
                    }
                  ]
                }
                """);
            // Declared inside the try, so the world is disposed before the finally block deletes
            // its content folder.
            using var world = Headless.Start(contentPath: content.FullName);
            world.LoadScene("Cove");
            var grid = NavGrid.MainInstance!;
            Assert.Equal((4, 3), (grid.width, grid.height));
            Assert.Equal(new[] { "sea", "walk" }, grid.walkableAreas.Select(a => a.name));
            Assert.Equal(1, grid.GetArea(0, 0));
            Assert.Equal(-1, grid.GetArea(1, 0));
            Assert.Equal(0, grid.GetArea(3, 0));
            Assert.Equal(0, grid.GetArea(1, 2));
            // The bridge's second cell lands on (2, 1) of the ground, drawn as sea, and makes it
            // walkable; its first, of the overlay's first area, leaves (1, 1) as it was.
            Assert.Equal(1, grid.GetArea(1, 1));
            Assert.Equal(1, grid.GetArea(2, 1));
            Assert.Empty(world.Errors);
        }
        finally { content.Delete(recursive: true); }
    }
}
