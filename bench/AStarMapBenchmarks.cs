using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Tovik.Engine;
using Tovik.Game.Tests.Navigation;
using Tovik.Game.Navigation;

namespace Tovik.Bench;

/// The grid search on 512 x 512 maps of the kinds levels are made of, each searched between a
/// fixed set of start/goal pairs spread over path lengths, against the literal search and against
/// a plain breadth-first flood of the same grid from the same starts to the same goals. The flood
/// does the least work a search can do per cell (a queue, a seen mark, eight neighbour tests), so
/// its time per cell is the line to aim at.
/// - "Per search": the row's time over the pairs;
/// - "Cells/s": the cells the row expands (the game's search's count for both searches, which do
///   the same work; the cells taken from the queue for the flood), per second;
/// - "ns/cell" and "vs flood": the row's time per such cell, and its ratio to the flood's.
/// "Ratio" is the time against the game's search.
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class AStarMapBenchmarks
{
    public const int Side = 512;
    /// Pairs searched per map: enough to spread over short and long paths, few enough that the
    /// literal search still runs in a short job (about 15 minutes for the six maps).
    public const int Pairs = 200;
    static readonly string[] Walk = { "walk" };

    public enum Kind { Arena, Maze, Blocks10, Blocks20, Rooms, City }

    [ParamsAllValues]
    public Kind Map { get; set; }

    NavGrid _grid = null!;
    (int start, int goal)[] _pairs = null!;
    int[] _queue = null!, _seen = null!;
    int _stamp;

    [GlobalSetup]
    public void Build()
    {
        Log.WriteToConsole = false;
        Runtime.Reset(seed: 1);
        var cells = MapKinds.Make(Map);
        _grid = new SceneObject(Map.ToString()).AddComponent<NavGrid>();
        _grid.walkableAreas = new() { new NavGrid.WalkableAreaData("walk") };
        _grid.Load(Side, Side, cells);
        _pairs = MapKinds.Pairs(cells, Map);
        _queue = new int[Side * Side];
        _seen = new int[Side * Side];
        // The two searches must agree here too, or the comparison means nothing.
        foreach (var (start, goal) in _pairs.Take(5))
        {
            var literal = LiteralAStar.Process(_grid, Walk, start, goal, 0)!;
            var fast = AStar.Process(_grid, Walk, start, goal, 0)!;
            if (!literal.Select(e => (e.value, e.cost)).SequenceEqual(fast.Select(e => (e.value, e.cost))))
                throw new InvalidOperationException($"the searches disagree on the {Map} map from {start} to {goal}");
        }
    }

    [Benchmark(Baseline = true)]
    public int Search()
    {
        var total = 0;
        foreach (var (start, goal) in _pairs) total += AStar.Process(_grid, Walk, start, goal, 0)!.Count;
        return total;
    }

    [Benchmark]
    public int Literal()
    {
        var total = 0;
        foreach (var (start, goal) in _pairs) total += LiteralAStar.Process(_grid, Walk, start, goal, 0)!.Count;
        return total;
    }

    [Benchmark]
    public int Flood()
    {
        var total = 0;
        foreach (var (start, goal) in _pairs) total += FloodTo(start, goal);
        return total;
    }

    /// Cells the search expands over all pairs of this map.
    public int ExpandedBySearch()
    {
        var total = 0;
        foreach (var (start, goal) in _pairs)
        {
            AStar.Process(_grid, Walk, start, goal, 0);
            total += AStar.LastExpandedCount;
        }
        return total;
    }

    /// Breadth first from the start until the goal comes out of the queue, over the cells of the
    /// walkable area, eight neighbours a cell: returns the cells taken from the queue.
    int FloodTo(int start, int goal)
    {
        var cells = _grid.map!;
        var queue = _queue;
        var seen = _seen;
        var stamp = ++_stamp;
        int head = 0, tail = 0;
        queue[tail++] = start;
        seen[start] = stamp;
        while (head < tail)
        {
            var k = queue[head++];
            if (k == goal) break;
            int cx = k % Side, cy = k / Side;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = cx + dx, ny = cy + dy;
                    if ((uint)nx >= Side || (uint)ny >= Side) continue;
                    var n = nx + ny * Side;
                    if (cells[n] != 1 || seen[n] == stamp) continue;
                    seen[n] = stamp;
                    queue[tail++] = n;
                }
        }
        return head;
    }

    /// The maps, made the same way in every process from fixed seeds.
    static class MapKinds
    {
        public static short[] Make(Kind kind) => kind switch
        {
            Kind.Arena => Arena(),
            Kind.Maze => Maze(),
            Kind.Blocks10 => Blocks(0.10),
            Kind.Blocks20 => Blocks(0.20),
            Kind.Rooms => Rooms(),
            _ => City(),
        };

        /// Open ground with a few hundred rocks of 2 to 12 cells a side.
        static short[] Arena()
        {
            var random = new Random(21);
            var cells = Filled(1);
            for (var i = 0; i < 400; i++)
            {
                int w = random.Next(2, 13), h = random.Next(2, 13);
                Fill(cells, random.Next(Side - w), random.Next(Side - h), w, h, 0);
            }
            return cells;
        }

        /// Each cell blocked with the given chance.
        static short[] Blocks(double chance)
        {
            var random = new Random(chance < 0.15 ? 10 : 20);
            var cells = Filled(1);
            for (var i = 0; i < cells.Length; i++)
                if (random.NextDouble() < chance) cells[i] = 0;
            return cells;
        }

        /// Rooms of 32 x 32 cells behind one-cell walls, each wall with a door of two to four cells.
        static short[] Rooms()
        {
            const int pitch = 32;
            var random = new Random(32);
            var cells = Filled(1);
            for (var line = pitch; line < Side; line += pitch)
            {
                Fill(cells, line, 0, 1, Side, 0);
                Fill(cells, 0, line, Side, 1, 0);
            }
            for (var room = 0; room < Side; room += pitch)
                for (var line = pitch; line < Side; line += pitch)
                {
                    int w = random.Next(2, 5), at = room + 1 + random.Next(pitch - 1 - w);
                    Fill(cells, line, at, 1, w, 1);
                    w = random.Next(2, 5);
                    at = room + 1 + random.Next(pitch - 1 - w);
                    Fill(cells, at, line, w, 1, 1);
                }
            return cells;
        }

        /// A city: streets of 2 to 6 cells between blocks of 20 to 60, each block filled with
        /// buildings of uneven sizes with alleys between some of them, a few blocks left open as
        /// squares and parks, and two diagonal avenues cutting through.
        static short[] City()
        {
            var random = new Random(64);
            var cells = Filled(0);
            var columns = Lines(random);
            var rows = Lines(random);
            foreach (var x in columns) Fill(cells, x.at, 0, x.width, Side, 1);
            foreach (var y in rows) Fill(cells, 0, y.at, Side, y.width, 1);
            for (var i = 0; i + 1 < columns.Count; i++)
                for (var j = 0; j + 1 < rows.Count; j++)
                {
                    int x0 = columns[i].at + columns[i].width, x1 = columns[i + 1].at;
                    int y0 = rows[j].at + rows[j].width, y1 = rows[j + 1].at;
                    if (random.NextDouble() < 0.12)
                    {
                        Fill(cells, x0, y0, x1 - x0, y1 - y0, 1);
                        continue;
                    }
                    // Alleys of one cell split the block into buildings.
                    if (random.Next(2) == 0) Fill(cells, random.Next(x0 + 4, Math.Max(x0 + 5, x1 - 4)), y0, 1, y1 - y0, 1);
                    if (random.Next(2) == 0) Fill(cells, x0, random.Next(y0 + 4, Math.Max(y0 + 5, y1 - 4)), x1 - x0, 1, 1);
                }
            for (var t = 0; t < Side; t++)
            {
                Fill(cells, t, t, 3, 3, 1);
                Fill(cells, Side - 1 - t, t, 3, 3, 1);
            }
            return cells;
        }

        static List<(int at, int width)> Lines(Random random)
        {
            var lines = new List<(int, int)>();
            for (var at = random.Next(4); at < Side;)
            {
                var width = random.Next(2, 7);
                lines.Add((at, width));
                at += width + random.Next(20, 61);
            }
            return lines;
        }

        /// A maze of one-cell corridors carved depth first, with a few walls knocked out so there
        /// is more than one way round.
        static short[] Maze()
        {
            var random = new Random(5);
            var cells = new short[Side * Side];
            const int rooms = Side / 2;
            var seen = new bool[rooms * rooms];
            var stack = new Stack<(int x, int y)>();
            stack.Push((0, 0));
            seen[0] = true;
            cells[0] = 1;
            var ways = new (int dx, int dy)[] { (1, 0), (-1, 0), (0, 1), (0, -1) };
            var next = new List<(int dx, int dy)>(4);
            while (stack.Count > 0)
            {
                var (x, y) = stack.Peek();
                next.Clear();
                foreach (var w in ways)
                    if (x + w.dx >= 0 && x + w.dx < rooms && y + w.dy >= 0 && y + w.dy < rooms && !seen[x + w.dx + (y + w.dy) * rooms]) next.Add(w);
                if (next.Count == 0) { stack.Pop(); continue; }
                var (dx, dy) = next[random.Next(next.Count)];
                var (nx, ny) = (x + dx, y + dy);
                seen[nx + ny * rooms] = true;
                cells[nx * 2 + ny * 2 * Side] = 1;
                cells[(x * 2 + dx) + (y * 2 + dy) * Side] = 1;
                stack.Push((nx, ny));
            }
            for (var i = 0; i < rooms * rooms / 20; i++)
            {
                int x = random.Next(rooms - 1), y = random.Next(rooms - 1);
                if (random.Next(2) == 0) cells[x * 2 + 1 + y * 2 * Side] = 1;
                else cells[x * 2 + (y * 2 + 1) * Side] = 1;
            }
            return cells;
        }

        /// Start/goal pairs in the largest connected ground, the straight distance between them
        /// spread evenly from a few cells to most of the map's width.
        public static (int, int)[] Pairs(short[] cells, Kind kind)
        {
            var random = new Random(100 + (int)kind);
            var part = Largest(cells);
            var pairs = new (int, int)[AStarMapBenchmarks.Pairs];
            for (var i = 0; i < pairs.Length; i++)
            {
                var length = 4 + (i + 0.5) / pairs.Length * 480;
                while (true)
                {
                    var start = random.Next(cells.Length);
                    if (!part[start]) continue;
                    var angle = random.NextDouble() * Math.PI * 2;
                    int gx = start % Side + (int)(Math.Cos(angle) * length), gy = start / Side + (int)(Math.Sin(angle) * length);
                    if ((uint)gx >= Side || (uint)gy >= Side || !part[gx + gy * Side]) continue;
                    pairs[i] = (start, gx + gy * Side);
                    break;
                }
            }
            return pairs;
        }

        /// The cells of the largest group of ground cells joined by the search's eight steps.
        static bool[] Largest(short[] cells)
        {
            var label = new int[cells.Length];
            var sizes = new List<int> { 0 };
            var queue = new Queue<int>();
            for (var s = 0; s < cells.Length; s++)
            {
                if (cells[s] != 1 || label[s] != 0) continue;
                var id = sizes.Count;
                var size = 0;
                label[s] = id;
                queue.Enqueue(s);
                while (queue.Count > 0)
                {
                    var k = queue.Dequeue();
                    size++;
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = k % Side + dx, ny = k / Side + dy;
                            if ((uint)nx >= Side || (uint)ny >= Side) continue;
                            var n = nx + ny * Side;
                            if (cells[n] != 1 || label[n] != 0) continue;
                            label[n] = id;
                            queue.Enqueue(n);
                        }
                }
                sizes.Add(size);
            }
            var largest = sizes.IndexOf(sizes.Max());
            return label.Select(l => l == largest).ToArray();
        }

        static short[] Filled(short value)
        {
            var cells = new short[Side * Side];
            Array.Fill(cells, value);
            return cells;
        }

        static void Fill(short[] cells, int x0, int y0, int w, int h, short value)
        {
            for (var y = y0; y < Math.Min(Side, y0 + h); y++)
                for (var x = x0; x < Math.Min(Side, x0 + w); x++) cells[x + y * Side] = value;
        }
    }

    sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddColumn(new WorkColumn("Per search", "Mean time of one search (or flood) of the row", Work.PerSearch));
            AddColumn(new WorkColumn("Cells/s", "Cells the row expands (taken from the queue for the flood), per second", Work.CellsPerSecond));
            AddColumn(new WorkColumn("ns/cell", "The row's time per cell it expands", Work.NsPerCell));
            AddColumn(new WorkColumn("vs flood", "The row's time per cell against the flood's on the same map", Work.VsFlood));
        }
    }

    enum Work { PerSearch, CellsPerSecond, NsPerCell, VsFlood }

    /// The row's mean set against the cells its method works through on its map, counted once per
    /// map in the host process.
    sealed class WorkColumn : IColumn
    {
        static readonly Dictionary<Kind, (int search, int flood)> Counted = new();
        readonly Work _work;

        public WorkColumn(string name, string legend, Work work)
        {
            ColumnName = name;
            Legend = legend;
            _work = work;
        }

        static (int search, int flood) Cells(Kind kind)
        {
            lock (Counted)
            {
                if (Counted.TryGetValue(kind, out var known)) return known;
                var b = new AStarMapBenchmarks { Map = kind };
                b.Build();
                return Counted[kind] = (b.ExpandedBySearch(), b.Flood());
            }
        }

        static double? NsPerCell(Summary summary, BenchmarkCase row)
        {
            var mean = summary[row]?.ResultStatistics?.Mean;
            if (mean is null) return null;
            var (search, flood) = Cells((Kind)row.Parameters["Map"]);
            return mean.Value / (row.Descriptor.WorkloadMethod.Name == nameof(Flood) ? flood : search);
        }

        public string Id => "AStarMap" + _work;
        public string ColumnName { get; }
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => (int)_work;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend { get; }
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var perCell = NsPerCell(summary, benchmarkCase);
            if (perCell is null) return "-";
            switch (_work)
            {
                case Work.PerSearch:
                    return $"{summary[benchmarkCase]!.ResultStatistics!.Mean / Pairs / 1000:0.0} us";
                case Work.CellsPerSecond:
                    return $"{1e3 / perCell.Value:0.0} M";
                case Work.NsPerCell:
                    return $"{perCell.Value:0.0}";
                default:
                    var flood = summary.BenchmarksCases.FirstOrDefault(c =>
                        c.Descriptor.WorkloadMethod.Name == nameof(Flood) && Equals(c.Parameters["Map"], benchmarkCase.Parameters["Map"]));
                    var floodPerCell = flood is null ? null : NsPerCell(summary, flood);
                    return floodPerCell is null ? "-" : $"{perCell.Value / floodPerCell.Value:0.00}x";
            }
        }
    }
}
