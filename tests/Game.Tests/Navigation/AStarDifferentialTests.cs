/*
 * Runs LiteralAStar and AStar on the same input and stops at the first case where they differ. A
 * loop draws a level, the passable areas, the two ends and, for grids, a cost bound, then hands
 * both results to AssertSamePath. The Random helpers mix ordinary levels with rare edge cases such
 * as ids off the grid, short maps and null area lists. All draws of a test come from one seeded
 * generator, so adding, dropping or reordering a draw changes every case after it.
 */
using Tovik.Game.Navigation;
using Tovik.Game.Navigation.CustomSpace;

namespace Tovik.Game.Tests.Navigation;

/// The fast searches against the literal ones on many seeded random levels: the same entries,
/// the same costs to the last bit, the same fallbacks.
public class AStarDifferentialTests
{
    static readonly string[] Names = { "walk", "sea", "sand", "rock" };

    [Fact]
    public void Grid_search_matches_the_literal_search_on_random_levels()
    {
        using var world = Headless.Start(seed: 1);
        // One grid serves all the cases, so anything a larger level left behind after Load would
        // show up as a difference in a later, smaller one.
        var grid = new SceneObject("Grid").AddComponent<NavGrid>();
        var random = new Random(20240611);
        for (var c = 0; c < 3000; c++)
        {
            // The upper limit of Next is exclusive: sides run from 1 to 17, and up to 59 in every
            // fiftieth case.
            var width = random.Next(1, c % 50 == 0 ? 60 : 18);
            var height = random.Next(1, c % 50 == 0 ? 60 : 18);
            grid.walkableAreas = RandomAreas(random);
            grid.Load(width, height, RandomCells(random, width, height, grid.walkableAreas.Count));
            var canGo = RandomCanGo(random);
            var start = RandomId(random, width, height);
            var end = RandomId(random, width, height);
            var maxDist = RandomBound(random);

            var expected = LiteralAStar.Process(grid, canGo, start, end, maxDist);
            var actual = AStar.Process(grid, canGo, start, end, maxDist);
            // The description is passed as a function so that its text is built just for a failing
            // case, not 3000 times.
            AssertSamePath(expected, actual, () => $"case {c}: {width}x{height}, start {start}, end {end}, maxDist {maxDist}, canGo [{string.Join(",", canGo ?? new string[0])}]");
        }
    }

    [Fact]
    public void Graph_search_matches_the_literal_search_on_random_meshes()
    {
        using var world = Headless.Start(seed: 1);
        var random = new Random(977);
        for (var c = 0; c < 1500; c++)
        {
            // Every third mesh is left unjittered. Its even spacing makes many ways equally long,
            // which tests that both searches break ties alike.
            var graph = RandomMesh(random, random.Next(1, 9), random.Next(1, 9), jitter: c % 3 != 0);
            var canGo = Names.Where(_ => random.Next(3) > 0).ToList();
            var start = random.Next(graph.Length);
            var end = random.Next(graph.Length);

            var expected = LiteralAStar.Process(graph, canGo, start, end);
            var actual = AStar.Process(graph, canGo, start, end);
            AssertSamePath(expected, actual, () => $"case {c}: {graph.Length} nodes, start {start}, end {end}");
            // AssertSamePath compares positions and costs only, so the node carried in data is
            // checked here. It has already ruled out null and unequal lengths.
            for (var i = 0; i < expected!.Count; i++) Assert.Equal(expected[i].data, actual![i].data);
        }
    }

    static void AssertSamePath<T>(List<WeightValue<T>>? expected, List<WeightValue<T>>? actual, Func<string> what)
    {
        Assert.NotNull(expected);
        Assert.NotNull(actual);
        // Tuples compare their floats exactly, with no tolerance, so adding up the same costs in
        // another order can be enough to fail.
        var e = expected!.Select(x => (x.value, x.cost)).ToArray();
        var a = actual!.Select(x => (x.value, x.cost)).ToArray();
        if (!e.SequenceEqual(a))
            Assert.Fail($"{what()}\nliteral: {string.Join(" ", e)}\nfast:    {string.Join(" ", a)}");
    }

    static List<NavGrid.WalkableAreaData> RandomAreas(Random random)
    {
        var areas = new List<NavGrid.WalkableAreaData>();
        // Sometimes two areas share a name: both are then passable or neither.
        for (var i = random.Next(1, 5); i > 0; i--) areas.Add(new NavGrid.WalkableAreaData(Names[random.Next(Names.Length)]));
        return areas;
    }

    static short[] RandomCells(Random random, int width, int height, int areaCount)
    {
        // One level in four is all open ground, where equal detours are most common.
        var open = random.Next(4) == 0;
        var count = width * height;
        // Now and then a map shorter than the grid: its missing rows are outside.
        if (random.Next(20) == 0) count = Math.Max(0, count - random.Next(1, width * 2));
        var cells = new short[count];
        var wall = random.NextDouble() * 0.5;
        for (var i = 0; i < count; i++)
        {
            if (open) { cells[i] = 1; continue; }
            var roll = random.NextDouble();
            // With wall at 0.3, a roll of 0.1 gives 0, a blocked cell; 0.31 gives the value past
            // the list; 0.5 gives one of the real areas, numbered from 1.
            cells[i] = roll < wall ? (short)0
                : roll < wall + 0.02 ? (short)(areaCount + 1)   // a value past the area list
                : (short)random.Next(1, areaCount + 1);
        }
        return cells;
    }

    /// <summary>
    /// Three of the 30 outcomes are special: no list, an empty list, and a name that no area bears.
    /// The others keep each name with a chance of two in three and make sure that "walk" is there,
    /// with Distinct dropping it if it was drawn already.
    /// </summary>
    static string[]? RandomCanGo(Random random) => random.Next(30) switch
    {
        0 => null,
        1 => Array.Empty<string>(),
        2 => new[] { "lava" },
        _ => Names.Where(_ => random.Next(3) > 0).Append("walk").Distinct().ToArray(),
    };

    /// <summary>
    /// Three draws in 40 leave the grid, two below it and one past its end. The last can be exactly
    /// width * height, the first id outside.
    /// </summary>
    static int RandomId(Random random, int width, int height) => random.Next(40) switch
    {
        0 => -1,
        1 => -width - 3,
        2 => width * height + random.Next(0, 5),
        _ => random.Next(width * height),
    };

    /// <summary>
    /// Four bounds in ten are 0, which means no bound, and the last arm tries a negative one. Whole
    /// numbers and sums with the diagonal step matter because a path whose cost equals the bound is
    /// already too long.
    /// </summary>
    static float RandomBound(Random random)
    {
        var sqrt2 = MathF.Sqrt(2);
        return random.Next(10) switch
        {
            < 4 => 0,
            < 7 => (float)(random.NextDouble() * 15),
            7 => random.Next(1, 8) + random.Next(0, 4) * sqrt2,   // exactly the cost of some paths
            8 => random.Next(1, 10),
            _ => -1,
        };
    }

    /// A triangulated grid of points, each triangle of a random area, connected as the mesh agent
    /// connects a mesh: every corner to the other two corners of its triangle, named by its area.
    internal static CustomNode[] RandomMesh(Random random, int columns, int rows, bool jitter)
    {
        var nodes = new CustomNode[columns * rows];
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
            {
                // The shift stays within 0.3 either way, so points one unit apart keep a gap of
                // about 0.4 or more and the triangles do not fold over.
                var dx = jitter ? (float)random.NextDouble() * 0.6f - 0.3f : 0;
                var dy = jitter ? (float)random.NextDouble() * 0.6f - 0.3f : 0;
                nodes[x + y * columns] = new CustomNode(new Vector3(x + dx, y + dy, 0));
            }
        // An edge shared by two triangles is added once for each, under each one's area, so it can
        // be crossed if either area is allowed.
        void Triangle(int a, int b, int c, string area)
        {
            int[] corners = { a, b, c };
            for (var i = 0; i < 3; i++)
            {
                nodes[corners[i]].connection.Add(new CustomConnection(corners[(i + 1) % 3], area, -1));
                nodes[corners[i]].connection.Add(new CustomConnection(corners[(i + 2) % 3], area, -1));
            }
        }
        // A mesh of one row or one column gets no triangles, so its nodes stay unconnected and a
        // search cannot leave its start.
        for (var y = 0; y + 1 < rows; y++)
            for (var x = 0; x + 1 < columns; x++)
            {
                // In a mesh three columns wide the first square has corners 0, 1, 3 and 4 and
                // splits into 0, 1, 4 and 0, 4, 3.
                int a = x + y * columns, b = a + 1, c = a + columns, d = c + 1;
                Triangle(a, b, d, Names[random.Next(Names.Length)]);
                Triangle(a, d, c, Names[random.Next(Names.Length)]);
            }
        return nodes;
    }
}
