using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Navigation;

/// The walkable ground of a level: square cells of one world unit, each tagged with a named
/// area ("walk", "sea", ...). Cell (x, y) starts at the grid object's position + (x, y), y up;
/// its id is x + y × width.
///
/// A level writes its grid in one of two ways:
/// - as numbers: `_width`, `_height`, `_squareSize` (1) and `map`, one entry per cell, bottom row
///   first, x varying fastest; 0 is no area, k is entry k − 1 of `walkableAreas`;
/// - as a picture: `rows`, one string per row of cells, top row first and bottom row last, so the
///   ground reads in the file as it looks on screen, and `legend`, one character an area:
///   <code>
///   "rows":   [ "~~~~~~", "~####~", "~#..#~" ],
///   "legend": [ { "char": "#", "area": "walk" }, { "char": "~", "area": "sea" } ]
///   </code>
///   '.' and ' ' are ground of no area. The picture becomes `map` when the grid is first used,
///   with the width of the longest row and `_squareSize` 1. A legend area that `walkableAreas`
///   does not list yet is added to it, so a picture needs no area list of its own.
/// Cells change through `Load` and `SetNewArea`, which count the change in `version`: searches keep
/// their own copy of a grid and make it again only then.
/// A grid whose data does not hold together (rows of different lengths, characters missing from
/// the legend, a map of the wrong size) says so in the log once and reads the faulty cells as no
/// area: characters cannot stand there, and the rest of the level still works.
public class NavGrid : Behaviour
{
    /// One area of a grid. Only `name` matters to the game; the others are for the editor.
    public class WalkableAreaData
    {
        public string name = "No Name";
        public int value;
        public Color color = Color.white;

        public WalkableAreaData() { }
        public WalkableAreaData(string name) => this.name = name;
    }

    /// A character of a grid picture and the area it stands for.
    public class LegendEntry
    {
        public string @char = "";
        public string area = "";
    }

    public bool isMain;
    [SceneField] int _height;
    [SceneField] int _width;
    [SceneField] int _squareSize;
    public bool needToDisplay;
    public short[]? map;
    public List<WalkableAreaData> walkableAreas = new();
    public string[]? rows;
    public List<LegendEntry>? legend;

    // The one this engine runs with; read through the engine, so a new engine starts without it.
    static Slot<NavGrid> Live => EngineInstance.current.State<Slot<NavGrid>>();

    // A fresh engine (tests) forgets the main grid of the one before.

    string[]? _pictureRead;
    bool _checked;

    /// The level's main grid: the last grid marked main among the active objects; none when the
    /// level has no main grid, and then it is looked for again at the next call.
    public static NavGrid? MainInstance
    {
        get
        {
            if (Live.value.IsPresent()) return Live.value;
            // A level without a main grid is looked over on every call (the F1 overlay asks each
            // frame): into a kept list, emptied again so it holds no grid of a closed level.
            Scene.FindObjectsOfType(Found);
            foreach (var grid in Found)
                if (grid.isMain) Live.value = grid;
            Found.Clear();
            return Live.value;
        }
    }

    // A list for the search of the main grid, kept by the engine so the search allocates nothing.
    static List<NavGrid> Found => EngineInstance.current.State<FoundGrids>().list;

    sealed class FoundGrids
    {
        public readonly List<NavGrid> list = new();
    }

    /// Goes up whenever the cells may have changed (loaded from code, a new picture read, a cell
    /// painted), so what is worked out from them and kept (the F1 overlay's path) is worked out again.
    public int version { get; private set; }

    public float squareSize { get { Prepare(); return _squareSize; } }
    public int height { get { Prepare(); return _height; } }
    public int width { get { Prepare(); return _width; } }

    /// Fills the grid from code (generated levels, tools): `cells` as in `map`.
    public void Load(int width, int height, short[] cells, int squareSize = 1)
    {
        _width = width;
        _height = height;
        _squareSize = squareSize;
        map = cells;
        rows = null;
        _pictureRead = null;
        _checked = false;
        version++;
    }

    protected override void Awake() => Prepare();

    public int CoordonateToID(int x, int y)
    {
        Prepare();
        return CoordonateToID(x, y, _width, _height);
    }

    public static int CoordonateToID(int x, int y, int width, int height) =>
        x >= 0 && x < width && y >= 0 && y < height ? x + y * width : -1;

    /// The cell of a grid-relative point; each coordinate goes to the nearest whole cell, halves
    /// to the even one.
    public int CoordonateToID(Vector2 dest) => CoordonateToID((int)MathF.Round(dest.X), (int)MathF.Round(dest.Y));

    public Vector2 IDToCoordinate(int id)
    {
        Prepare();
        // A grid without columns has no cells; its ids read as the origin rather than failing.
        if (_width <= 0) return Vector2.Zero;
        return new Vector2(id % _width, id / _width);
    }

    /// −1 for no area or a cell outside the grid, otherwise the index into `walkableAreas`.
    public short GetArea(int x, int y) => AreaAt(CoordonateToID(x, y));

    /// The area at a grid-relative point, read with the rounding form of `CoordonateToID`.
    public short GetArea(Vector2 dest) => AreaAt(CoordonateToID(dest));

    /// Paints a cell with the area of that name in this grid's own list; a name the grid does not
    /// list makes it a cell of no area.
    public void SetNewArea(int id, string area)
    {
        Prepare();
        if (map is null || id < 0 || id >= map.Length) return;
        map[id] = (short)(walkableAreas.FindIndex(a => a.name == area) + 1);
        version++;
    }

    short AreaAt(int id)
    {
        Prepare();
        if (map is null || id < 0 || id >= map.Length) return -1;
        return (short)(map[id] - 1);
    }

    /// Turns a picture into the map the first time the grid is used (and again when a new picture
    /// is given), and checks the grid's data once.
    void Prepare()
    {
        walkableAreas ??= new List<WalkableAreaData>();
        if (rows is not null && !ReferenceEquals(rows, _pictureRead))
        {
            _pictureRead = rows;
            _checked = false;
            GridPicture.Read(this, rows, legend, out _width, out _height, out var cells);
            if (map is not null) Log.Error($"NavGrid {Where}: both \"map\" and \"rows\" are given; the rows are used");
            map = cells;
            _squareSize = 1;
            version++;
        }
        if (_checked) return;
        _checked = true;
        CheckData();
    }

    void CheckData()
    {
        if (map is null)
        {
            if (_width != 0 || _height != 0) Log.Error($"NavGrid {Where}: {_width} x {_height} cells but no \"map\" or \"rows\"; every cell reads as no area");
            return;
        }
        if (_width < 0 || _height < 0)
            Log.Error($"NavGrid {Where}: a grid cannot be {_width} x {_height} cells");
        else if (map.Length != _width * _height)
            Log.Error($"NavGrid {Where}: \"map\" has {map.Length} cells, {_width} x {_height} needs {_width * _height}; the missing cells read as no area");
        if (_squareSize != 1)
            Log.Error($"NavGrid {Where}: \"_squareSize\" is {_squareSize}; the game's cells are one world unit, so grids use 1");
        for (var i = 0; i < map.Length; i++)
            if (map[i] < 0 || map[i] > walkableAreas.Count)
            {
                Log.Error($"NavGrid {Where}: cell {i} holds {map[i]} but the grid has {walkableAreas.Count} areas; such cells are never walked on");
                break;
            }
    }

    internal string Where => PresenceExtensions.IsPresent(this) ? transform.Path : "(not in a scene)";
}
