using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Tovik.Engine;
using Tovik.Game.Tests.Navigation;
using Tovik.Game.Navigation;
using Tovik.Game.Navigation.CustomSpace;

namespace Tovik.Bench;

/// The game's A* against the plain search it must agree with (a scanned open list, Node objects,
/// no closed set), on the same levels in the same run:
/// - Open: a 256 x 256 open grid, corner to corner;
/// - Maze: a 256 x 256 maze of one-cell corridors with some loops, corner to corner;
/// - MazeBound: the same maze under a level bound (maxDist 150): the partial path to the edge of reach;
/// - WideMaze: a 256 x 256 maze of three-cell corridors, corner to corner;
/// - Mesh: a mesh graph (a jittered, triangulated 100 x 100 grid of points, some triangles sea), corner to corner.
/// "Cells/s" is the cells (nodes) the game's search expands, per second of each row: both rows do
/// the same work, so it compares like with like. "Ratio" is the time against the game's search.
[MemoryDiagnoser]
[Config(typeof(Columns))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class AStarBenchmarks
{
    const int Side = 256;
    const float Bound = 150;
    static readonly string[] Walk = { "walk" };
    static readonly List<string> WalkList = new() { "walk" };

    NavGrid _open = null!, _maze = null!, _wide = null!;
    CustomNode[] _mesh = null!;

    [GlobalSetup]
    public void Build()
    {
        Log.WriteToConsole = false;
        Runtime.Reset(seed: 1);
        _open = Levels.Open();
        _maze = Levels.Maze(pitch: 2);
        _wide = Levels.Maze(pitch: 4);
        _mesh = Levels.Mesh();
        // The two searches must agree here too, or the comparison means nothing.
        Check(LiteralAStar.Process(_open, Walk, 0, Side * Side - 1, 0), AStar.Process(_open, Walk, 0, Side * Side - 1, 0), "open grid");
        Check(LiteralAStar.Process(_maze, Walk, 0, Levels.MazeGoal, 0), AStar.Process(_maze, Walk, 0, Levels.MazeGoal, 0), "maze");
        Check(LiteralAStar.Process(_maze, Walk, 0, Levels.MazeGoal, Bound), AStar.Process(_maze, Walk, 0, Levels.MazeGoal, Bound), "bounded maze");
        Check(LiteralAStar.Process(_wide, Walk, 0, Levels.WideGoal, 0), AStar.Process(_wide, Walk, 0, Levels.WideGoal, 0), "wide maze");
        Check(LiteralAStar.Process(_mesh, WalkList, 0, _mesh.Length - 1), AStar.Process(_mesh, WalkList, 0, _mesh.Length - 1), "mesh");
    }

    static void Check<T>(List<WeightValue<T>>? literal, List<WeightValue<T>>? fast, string level)
    {
        if (!literal!.Select(e => (e.value, e.cost)).SequenceEqual(fast!.Select(e => (e.value, e.cost))))
            throw new InvalidOperationException($"the searches disagree on the {level}");
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Open")]
    public int OpenGrid() => AStar.Process(_open, Walk, 0, Side * Side - 1, 0)!.Count;

    [Benchmark, BenchmarkCategory("Open")]
    public int OpenGridLiteral() => LiteralAStar.Process(_open, Walk, 0, Side * Side - 1, 0)!.Count;

    [Benchmark(Baseline = true), BenchmarkCategory("Maze")]
    public int Maze() => AStar.Process(_maze, Walk, 0, Levels.MazeGoal, 0)!.Count;

    [Benchmark, BenchmarkCategory("Maze")]
    public int MazeLiteral() => LiteralAStar.Process(_maze, Walk, 0, Levels.MazeGoal, 0)!.Count;

    [Benchmark(Baseline = true), BenchmarkCategory("MazeBound")]
    public int MazeBound() => AStar.Process(_maze, Walk, 0, Levels.MazeGoal, Bound)!.Count;

    [Benchmark, BenchmarkCategory("MazeBound")]
    public int MazeBoundLiteral() => LiteralAStar.Process(_maze, Walk, 0, Levels.MazeGoal, Bound)!.Count;

    [Benchmark(Baseline = true), BenchmarkCategory("WideMaze")]
    public int WideMaze() => AStar.Process(_wide, Walk, 0, Levels.WideGoal, 0)!.Count;

    [Benchmark, BenchmarkCategory("WideMaze")]
    public int WideMazeLiteral() => LiteralAStar.Process(_wide, Walk, 0, Levels.WideGoal, 0)!.Count;

    [Benchmark(Baseline = true), BenchmarkCategory("Mesh")]
    public int Mesh() => AStar.Process(_mesh, WalkList, 0, _mesh.Length - 1)!.Count;

    [Benchmark, BenchmarkCategory("Mesh")]
    public int MeshLiteral() => LiteralAStar.Process(_mesh, WalkList, 0, _mesh.Length - 1)!.Count;

    /// The benchmark levels, made the same way in every process from fixed seeds.
    static class Levels
    {
        /// The far corner room of each maze.
        public const int MazeGoal = (Side - 2) + (Side - 2) * Side;
        public const int WideGoal = (Side - 4) + (Side - 4) * Side;

        public static NavGrid Open()
        {
            var cells = new short[Side * Side];
            Array.Fill(cells, (short)1);
            return Grid("Open", cells);
        }

        /// A maze carved depth first through rooms `pitch` cells apart (corridors pitch − 1 wide,
        /// walls one cell thick), with a few walls knocked out so there is more than one way round.
        public static NavGrid Maze(int pitch = 2)
        {
            var random = new Random(5);
            var cells = new short[Side * Side];
            var rooms = Side / pitch;
            var seen = new bool[rooms * rooms];
            void Open(int x0, int y0, int w, int h)
            {
                for (var y = y0; y < y0 + h; y++)
                    for (var x = x0; x < x0 + w; x++) cells[x + y * Side] = 1;
            }
            var room = pitch - 1;
            var stack = new Stack<(int x, int y)>();
            stack.Push((0, 0));
            seen[0] = true;
            Open(0, 0, room, room);
            var ways = new (int dx, int dy)[] { (1, 0), (-1, 0), (0, 1), (0, -1) };
            while (stack.Count > 0)
            {
                var (x, y) = stack.Peek();
                var next = ways.Where(w => x + w.dx >= 0 && x + w.dx < rooms && y + w.dy >= 0 && y + w.dy < rooms && !seen[x + w.dx + (y + w.dy) * rooms]).ToArray();
                if (next.Length == 0) { stack.Pop(); continue; }
                var (dx, dy) = next[random.Next(next.Length)];
                var (nx, ny) = (x + dx, y + dy);
                seen[nx + ny * rooms] = true;
                Open(nx * pitch, ny * pitch, room, room);
                // The doorway: the wall cells between the two rooms.
                if (dx != 0) Open(Math.Max(x, nx) * pitch - 1, y * pitch, 1, room);
                else Open(x * pitch, Math.Max(y, ny) * pitch - 1, room, 1);
                stack.Push((nx, ny));
            }
            for (var i = 0; i < rooms * rooms / 10; i++)
            {
                int x = random.Next(rooms - 1), y = random.Next(rooms - 1);
                if (random.Next(2) == 0) Open(x * pitch + room, y * pitch, 1, room);
                else Open(x * pitch, y * pitch + room, room, 1);
            }
            return Grid("Maze", cells);
        }

        static NavGrid Grid(string name, short[] cells)
        {
            var grid = new SceneObject(name).AddComponent<NavGrid>();
            grid.walkableAreas = new() { new NavGrid.WalkableAreaData("walk") };
            grid.Load(Side, Side, cells);
            return grid;
        }

        /// Two triangles per square of a jittered 100 x 100 grid of points; every corner is
        /// connected to the other two corners of its triangle, named with the triangle's area.
        public static CustomNode[] Mesh()
        {
            const int n = 100;
            var random = new Random(11);
            var nodes = new CustomNode[n * n];
            for (var y = 0; y < n; y++)
                for (var x = 0; x < n; x++)
                    nodes[x + y * n] = new CustomNode(new Vector3(x + (float)random.NextDouble() * 0.6f - 0.3f, y + (float)random.NextDouble() * 0.6f - 0.3f, 0));
            void Triangle(int a, int b, int c)
            {
                var area = random.Next(8) == 0 ? "sea" : "walk";
                int[] corners = { a, b, c };
                for (var i = 0; i < 3; i++)
                {
                    nodes[corners[i]].connection.Add(new CustomConnection(corners[(i + 1) % 3], area, -1));
                    nodes[corners[i]].connection.Add(new CustomConnection(corners[(i + 2) % 3], area, -1));
                }
            }
            for (var y = 0; y + 1 < n; y++)
                for (var x = 0; x + 1 < n; x++)
                {
                    int a = x + y * n, b = a + 1, c = a + n, d = c + 1;
                    Triangle(a, b, d);
                    Triangle(a, d, c);
                }
            return nodes;
        }
    }

    sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new ExpandedCellsColumn());
    }

    /// Cells expanded per second: the game's search's count of expanded cells for the row's level,
    /// over the row's mean time.
    sealed class ExpandedCellsColumn : IColumn
    {
        static readonly Lazy<Dictionary<string, int>> Expanded = new(Count);

        static Dictionary<string, int> Count()
        {
            var b = new AStarBenchmarks();
            b.Build();
            var counts = new Dictionary<string, int>();
            b.OpenGrid(); counts["Open"] = AStar.LastExpandedCount;
            b.Maze(); counts["Maze"] = AStar.LastExpandedCount;
            b.MazeBound(); counts["MazeBound"] = AStar.LastExpandedCount;
            b.WideMaze(); counts["WideMaze"] = AStar.LastExpandedCount;
            b.Mesh(); counts["Mesh"] = AStar.LastExpandedCount;
            return counts;
        }

        public string Id => nameof(ExpandedCellsColumn);
        public string ColumnName => "Cells/s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Cells (nodes) the game's search expands on this level, per second of this row";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var category = benchmarkCase.Descriptor.Categories.FirstOrDefault();
            var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
            if (category is null || mean is null || !Expanded.Value.TryGetValue(category, out var cells)) return "-";
            var perSecond = cells / (mean.Value / 1e9);
            return $"{perSecond / 1e6:0.00} M ({cells} cells)";
        }
    }
}
