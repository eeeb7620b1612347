/*
 * Checks AStar against paths worked out by hand, on grids and on graphs of connected nodes, along
 * with its helpers PopShortest and Contains. Draw turns a picture into a grid whose cells are
 * numbered from the bottom left, x + y * width, with # for walk, ~ for sea, s for sand and a dot
 * for blocked ground. Cells and Costs read the two halves of the resulting entries. A grid entry
 * holds a cell number and no data, while a graph entry holds a position and has the node's index
 * as data.
 */
using Tovik.Game.Navigation;
using Tovik.Game.Navigation.CustomSpace;
using static Tovik.Game.Tests.Navigation.TestGrids;

namespace Tovik.Game.Tests.Navigation;

public class AStarTests
{
    static readonly string[] Walk = { "walk" };
    static readonly float Sqrt2 = MathF.Sqrt(2);

    /// <summary>
    /// Most rows turn on distance to the goal. In the rock picture, cells 6, 8, 16 and 18 are
    /// equally near to 12 and 6 is taken. In the row with goal 9 on a grid four wide, 9 means x 1,
    /// y 2, so cell 1 is nearest. Where a start stands alone, what else it can reach lies farther
    /// from the goal than the start does.
    /// </summary>
    public static TheoryData<string, string[], int, int, float, int[]> Paths => new()
    {
        // name, picture (top row first), start, end, maxDist, cells of the path
        { "start is the goal", new[] { "###", "###" }, 4, 4, 0, new[] { 4 } },
        { "open ground goes diagonally", new[] { "####", "####", "####", "####" }, 0, 15, 0, new[] { 0, 5, 10, 15 } },
        { "a diagonal slips between two blocked straight cells", new[] { ".#", "#." }, 0, 3, 0, new[] { 0, 3 } },
        { "equal detours: the one appended first", new[] { "###", "#.#", "###" }, 1, 7, 0, new[] { 1, 3, 7 } },
        { "a goal in the rock ends at the nearest reached cell, the first of equals",
            new[] { "#####", "##~##", "#~~~#", "##~##", "#####" }, 0, 12, 0, new[] { 0, 6 } },
        { "the start's own area is not checked", new[] { "~###" }, 0, 3, 0, new[] { 0, 1, 2, 3 } },
        { "walled off, nothing nearer: the start alone", new[] { "~~~", "~##", "~~~" }, 4, 0, 0, new[] { 4 } },
        { "fenced in by sea: the start alone", new[] { "###~#", "###~#" }, 4, 0, 0, new[] { 4 } },
        { "a bound of 5 on a 20-cell walk", new[] { new string('#', 25) }, 0, 20, 5, new[] { 0, 1, 2, 3, 4 } },
        { "a bound of 0 is no bound", new[] { new string('#', 25) }, 0, 20, 0, Enumerable.Range(0, 21).ToArray() },
        { "a bound of exactly 4 keeps 4 out", new[] { new string('#', 25) }, 0, 20, 4, new[] { 0, 1, 2, 3 } },
        { "a goal outside the grid: nearest cell", new[] { "####" }, 0, 9, 0, new[] { 0, 1 } },
        { "a start off the grid steps in", new[] { "###", "###" }, -1, 2, 0, new[] { -1, 0, 1, 2 } },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Grid_paths(string name, string[] picture, int start, int end, float maxDist, int[] cells)
    {
        using var world = Headless.Start();
        var grid = Draw(picture);
        var path = AStar.Process(grid, Walk, start, end, maxDist);
        Assert.True(cells.SequenceEqual(Cells(path)), $"{name}: got {string.Join(",", Cells(path))}");
        Assert.Equal(0, path![0].cost);
        // The bound is exclusive for every entry, not just the last: a cell costing exactly
        // maxDist is left out.
        if (maxDist > 0) Assert.All(path, e => Assert.True(e.cost < maxDist));
        Assert.All(path, e => Assert.Null(e.data));
    }

    [Fact]
    public void Each_entry_carries_its_cost_from_the_start()
    {
        using var world = Headless.Start();
        var grid = Draw("####", "####", "####", "####");
        Assert.Equal(new[] { 0, Sqrt2, 2 * Sqrt2, 3 * Sqrt2 }, Costs(AStar.Process(grid, Walk, 0, 15, 0)));
        // Cell 9 is x 1, y 2, one straight and one diagonal step away. The cost of 1 in the middle
        // shows that the straight step is taken first.
        Assert.Equal(new[] { 0, 1f, 1 + Sqrt2 }, Costs(AStar.Process(grid, Walk, 0, 9, 0)));
    }

    [Fact]
    public void A_search_sees_the_grid_and_the_areas_it_is_asked_about_now()
    {
        using var world = Headless.Start();
        var grid = Draw("###", "#~#", "###");
        var other = Draw("###", "###", "###");
        // The calls below change one thing at a time, the areas, the grid or a cell, so a result
        // remembered from an earlier search would fail one of them. Their order matters, since the
        // edits to the grid add up.
        Assert.Equal(new[] { 1, 3, 7 }, Cells(AStar.Process(grid, Walk, 1, 7, 0)));
        Assert.Equal(new[] { 1, 4, 7 }, Cells(AStar.Process(grid, new[] { "walk", "sea" }, 1, 7, 0)));
        Assert.Equal(new[] { 1, 4, 7 }, Cells(AStar.Process(other, Walk, 1, 7, 0)));
        // Closing cell 3 takes away the left detour that won the tie before, which leaves the one
        // through 5.
        grid.SetNewArea(3, "sea");
        Assert.Equal(new[] { 1, 5, 7 }, Cells(AStar.Process(grid, Walk, 1, 7, 0)));
        // With the centre open the straight way costs 2, less than the two diagonals at about
        // 2.83.
        grid.SetNewArea(4, "walk");
        Assert.Equal(new[] { 1, 4, 7 }, Cells(AStar.Process(grid, Walk, 1, 7, 0)));
        // The new level is smaller and its middle cell is blocked, so the start is all that can be
        // reached; nothing of the old 3 by 3 level may show through.
        grid.Load(3, 1, new short[] { 1, 0, 1 });
        Assert.Equal(new[] { 0 }, Cells(AStar.Process(grid, Walk, 0, 2, 0)));
    }

    [Fact]
    public void Only_listed_areas_are_crossed_and_unknown_cell_values_never()
    {
        using var world = Headless.Start();
        var grid = Draw("#~s#");
        Assert.Equal(new[] { 0 }, Cells(AStar.Process(grid, Walk, 0, 3, 0)));
        Assert.Equal(new[] { 0, 1, 2, 3 }, Cells(AStar.Process(grid, new[] { "walk", "sea", "sand" }, 0, 3, 0)));
        Assert.Equal(new[] { 0 }, Cells(AStar.Process(grid, null, 0, 3, 0)));

        // Cells written straight into the map count once the grid is loaded with them.
        grid.map![1] = 9;
        // The value 9 belongs to no area of this grid, so cell 1 is closed even to the three names
        // that opened it a moment ago.
        grid.Load(grid.width, grid.height, grid.map);
        Assert.Equal(new[] { 0 }, Cells(AStar.Process(grid, new[] { "walk", "sea", "sand" }, 0, 3, 0)));
    }

    [Fact]
    public void Rows_the_map_does_not_hold_are_outside()
    {
        using var world = Headless.Start();
        var grid = new SceneObject("Grid").AddComponent<NavGrid>();
        grid.walkableAreas = new() { new("walk") };
        // Seven values fill two rows of three and leave the third incomplete. The goal 7, at x 1,
        // y 2, has no value, and the path ends at cell 4 just below it.
        grid.Load(3, 3, new short[] { 1, 1, 1, 1, 1, 1, 1 });
        Assert.Equal(new[] { 0, 4 }, Cells(AStar.Process(grid, Walk, 0, 7, 0)));
    }

    [Fact]
    public void No_grid_gives_no_path()
    {
        using var world = Headless.Start();
        // The cast picks the grid version of Process; a bare null would fit the graph version too.
        Assert.Null(AStar.Process((NavGrid?)null, Walk, 0, 1, 0));
    }

    [Theory]
    [InlineData(new[] { 3f, 1f, 2f, 1f }, 1, new[] { 0, 2, 3 })]
    [InlineData(new[] { 2f, 2f }, 0, new[] { 1 })]
    [InlineData(new[] { 5f }, 0, new int[0])]
    public void The_open_list_gives_up_its_first_cheapest_entry_and_keeps_the_others_in_order(float[] costs, int popped, int[] left)
    {
        // Each entry's value is its place in the list, which makes the order readable afterwards.
        // For costs 3, 1, 2, 1 the entries at 1 and 3 tie, the earlier is returned, and 0, 2, 3
        // remain in order; filling the gap with the last entry would give 0, 3, 2 and change how
        // searches break ties.
        var open = costs.Select((c, i) => new WeightValue<int>(i, c, null)).ToList();
        Assert.Equal(popped, AStar.PopShortest(open));
        Assert.Equal(left, open.Select(e => e.value));
        // An empty list has no cheapest entry and must throw rather than return a default value
        // that looks like node 0.
        Assert.Throws<ArgumentException>(() => AStar.PopShortest(new List<WeightValue<int>>()));
    }

    [Fact]
    public void Contains_compares_values()
    {
        // The string built from characters is a separate object with the same text, so comparing
        // references would miss it.
        Assert.True(AStar.Contains(new[] { "sea", "walk" }, new string("walk".ToCharArray())));
        Assert.False(AStar.Contains(new[] { "sea" }, "Sea"));
        Assert.False(AStar.Contains(null, "sea"));
        Assert.True(AStar.Contains(new[] { 1, 2 }, 2));
    }

    /// 0 - 1 - 2 along the shore, 3 out at sea above 1, 4 beyond reach.
    static CustomNode[] Shore()
    {
        // Node 0 alone has a height, 5, while its step to node 1 is expected to cost 1: only x and
        // y count.
        var nodes = new[]
        {
            new CustomNode(new Vector3(0, 0, 5)), new CustomNode(new Vector3(1, 0, 0)), new CustomNode(new Vector3(2, 0, 0)),
            new CustomNode(new Vector3(1, 1, 0)), new CustomNode(new Vector3(3, 3, 0)),
        };
        // Connections go one way, so a link is stored at both of its ends.
        void Link(int a, int b, string area)
        {
            nodes[a].connection.Add(new CustomConnection(b, area, -1));
            nodes[b].connection.Add(new CustomConnection(a, area, -1));
        }
        Link(0, 1, "walk");
        Link(1, 2, "walk");
        Link(0, 3, "sea");
        Link(3, 2, "sea");
        // Points at a node that does not exist. A search that expands node 2, as the one for the
        // unreachable node 4 does, has to pass over it.
        nodes[2].connection.Add(new CustomConnection(17, "walk", -1));
        return nodes;
    }

    [Fact]
    public void Graph_paths_follow_the_areas_of_the_connections()
    {
        using var world = Headless.Start();
        var graph = Shore();
        var walk = AStar.Process(graph, new List<string> { "walk" }, 0, 2)!;
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0) }, walk.Select(e => e.value));
        Assert.Equal(new[] { 0f, 1f, 2f }, walk.Select(e => e.cost));
        Assert.Equal(new object[] { 0, 1, 2 }, walk.Select(e => e.data!));

        // By sea the way runs over node 3 at (1, 1), two diagonals of length √2.
        var sail = AStar.Process(graph, new List<string> { "sea" }, 0, 2)!;
        Assert.Equal(new object[] { 0, 3, 2 }, sail.Select(e => e.data!));
        Assert.Equal(2 * Sqrt2, sail[^1].cost);
    }

    [Fact]
    public void An_unreachable_node_gives_the_path_to_the_reached_node_nearest_to_it()
    {
        using var world = Headless.Start();
        var graph = Shore();
        var path = AStar.Process(graph, new List<string> { "walk", "sea" }, 0, 4)!;
        // Node 4 is at (3, 3). Node 3 is √8 from it and node 2 is √10, so the path ends at 3. With
        // no areas allowed, the start is the only node reached.
        Assert.Equal(new object[] { 0, 3 }, path.Select(e => e.data!));
        Assert.Equal(new object[] { 0 }, AStar.Process(graph, new List<string>(), 0, 4)!.Select(e => e.data!));
    }

    [Fact]
    public void A_missing_graph_or_node_gives_no_path()
    {
        using var world = Headless.Start();
        Assert.Null(AStar.Process((CustomNode[]?)null, new List<string> { "walk" }, 0, 1));
        // Node 9 is past the five nodes, which gives null and an error. That differs from an
        // unreachable node, which still gives a path to the nearest one.
        Assert.Null(AStar.Process(Shore(), new List<string> { "walk" }, 0, 9));
        Assert.Contains(world.Errors, e => e.Contains("no path from node 0 to node 9: the graph has 5 nodes"));
    }

    [Fact]
    public void Searches_of_different_sizes_one_after_another_do_not_disturb_each_other()
    {
        using var world = Headless.Start();
        var big = Draw(Enumerable.Repeat(new string('#', 40), 40).ToArray());
        var small = Draw("##", "##");
        // The same small search runs before and after one over 1600 cells and one over a graph, so
        // working data left over from either would change the second answer.
        var first = Cells(AStar.Process(small, Walk, 0, 3, 0));
        AStar.Process(big, Walk, 0, 1599, 0);
        AStar.Process(Shore(), new List<string> { "walk" }, 0, 2);
        Assert.Equal(first, Cells(AStar.Process(small, Walk, 0, 3, 0)));
        Assert.Equal(new[] { 0, 3 }, first);
    }
}
