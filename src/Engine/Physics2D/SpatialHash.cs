/*
 * Files colliders by their bounds in square cells held in a dictionary, so that queries can gather
 * candidates near a place or along a ray. Add, Remove and Refresh go through Place and Unplace;
 * the placement and cell range that Place writes on a collider tell Unplace where to look, so they
 * must not change in between. Query and QueryRay append to the caller's list from the cells they
 * cross and the oversized list, or scan all colliders when that takes fewer steps. Both read
 * shapes as last built, which is why Physics2D runs PhysicsWorld.Sync before asking.
 */
using System.Numerics;

namespace Tovik.Engine;

/// The colliders in the world, filed in a uniform grid by their bounds so a query only looks
/// at colliders near it. Colliders covering very many cells are kept aside and checked by
/// every query; a query covering more cells than there are colliders checks them all instead.
internal sealed class SpatialHash
{
    /// Beyond this many cells a collider is "oversized" (a whole-level backdrop, a long edge).
    const int MaxCellsPerCollider = 256;
    /// Cell coordinates are clamped here, so far-away (but finite) positions stay in range.
    const float CellLimit = 1 << 29;

    sealed class Cell
    {
        /// <summary>
        /// Slots from `count` on are null; the array doubles when full.
        /// </summary>
        public Collider2D[] items = new Collider2D[4];
        public int count;
    }

    readonly Dictionary<long, Cell> _cells = new(PackedPairComparer.Instance);
    readonly Stack<Cell> _spareCells = new();
    readonly List<Collider2D> _all = new();
    readonly List<Collider2D> _oversized = new();
    /// <summary>
    /// `_inverse` is kept at 1 / `_cellSize`, so CellOf can multiply instead of divide.
    /// </summary>
    float _cellSize = 2f, _inverse = 0.5f;
    /// <summary>
    /// Goes up with each query and is copied to the `queryStamp` of colliders found in cells, so
    /// one spanning several cells is reported once without a set.
    /// </summary>
    int _stamp;
    // The cells ever used since the last rebuild; rays are clipped to them.
    int _minX = int.MaxValue, _minY = int.MaxValue, _maxX = int.MinValue, _maxY = int.MinValue;

    public List<Collider2D> All => _all;

    public float cellSize
    {
        get => _cellSize;
        set
        {
            // Written as `!(value > 0)` so that NaN is refused along with zero and negatives.
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "cell size must be a positive number");
            _cellSize = value;
            _inverse = 1 / value;
            Rebuild();
        }
    }

    public void Add(Collider2D c)
    {
        c.worldIndex = _all.Count;
        _all.Add(c);
        // Place reads the shape's bounds, so the shape has to be built first.
        c.EnsureShape();
        Place(c);
    }

    public void Remove(Collider2D c)
    {
        // The last collider fills the gap, so removal shifts nothing but changes the order of
        // `_all`. The -1 is written at the end because `last` may be `c` itself, whose index would
        // otherwise be set back to `i`.
        Unplace(c);
        var i = c.worldIndex;
        var last = _all[^1];
        _all[i] = last;
        last.worldIndex = i;
        _all.RemoveAt(_all.Count - 1);
        c.worldIndex = -1;
    }

    /// Files the collider again after its shape was rebuilt; nothing moves while it stays in the same cells.
    public void Refresh(Collider2D c)
    {
        c.hashStale = false;
        // Queries read bounds from the shape itself, so a move within the same cells needs no
        // change here. Oversized and unfiled colliders are filed anew each time.
        if (c.placement == CellPlacement.Cells && ShapeRange(c.shape, out var x0, out var y0, out var x1, out var y1) &&
            x0 == c.cellX0 && y0 == c.cellY0 && x1 == c.cellX1 && y1 == c.cellY1) return;
        Unplace(c);
        Place(c);
    }

    public void Clear()
    {
        foreach (var c in _all) { c.worldIndex = -1; c.placement = CellPlacement.None; }
        _all.Clear();
        _oversized.Clear();
        _cells.Clear();
        _spareCells.Clear();
        ResetUsedRange();
    }

    void Rebuild()
    {
        // Unplace uses the cell range stored on each collider, not the cell size, so it still
        // finds the old entries although the size has already changed.
        foreach (var c in _all) Unplace(c);
        _cells.Clear();
        ResetUsedRange();
        foreach (var c in _all) Place(c);
    }

    void ResetUsedRange()
    {
        // An inverted range means no cells are in use: the first Math.Min and Math.Max replace it,
        // and QueryRay tests for it with `_minX > _maxX`.
        _minX = _minY = int.MaxValue;
        _maxX = _maxY = int.MinValue;
    }

    void Place(Collider2D c)
    {
        c.hashStale = false;
        var s = c.shape;
        if (s.kind == ShapeKind.Empty || !ShapeRange(s, out var x0, out var y0, out var x1, out var y1))
        {
            c.placement = CellPlacement.None;
            return;
        }
        // A collider over 16 by 16 cells (256) still goes in the grid; 17 by 16 (272) is
        // oversized. The product is taken as a long because clamped ranges can be about 2^30 cells
        // wide.
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider)
        {
            c.placement = CellPlacement.Oversized;
            _oversized.Add(c);
            return;
        }
        c.placement = CellPlacement.Cells;
        (c.cellX0, c.cellY0, c.cellX1, c.cellY1) = (x0, y0, x1, y1);
        // The range widens here but Unplace does not narrow it, so it may be larger than the cells
        // now filled; that costs rays time, not hits.
        _minX = Math.Min(_minX, x0);
        _minY = Math.Min(_minY, y0);
        _maxX = Math.Max(_maxX, x1);
        _maxY = Math.Max(_maxY, y1);
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
            {
                var key = Key(x, y);
                if (!_cells.TryGetValue(key, out var cell))
                {
                    cell = _spareCells.Count > 0 ? _spareCells.Pop() : new Cell();
                    _cells[key] = cell;
                }
                if (cell.count == cell.items.Length) Array.Resize(ref cell.items, cell.count * 2);
                cell.items[cell.count++] = c;
            }
    }

    void Unplace(Collider2D c)
    {
        switch (c.placement)
        {
            case CellPlacement.Oversized:
                _oversized.Remove(c);
                break;
            case CellPlacement.Cells:
                for (var x = c.cellX0; x <= c.cellX1; x++)
                    for (var y = c.cellY0; y <= c.cellY1; y++)
                    {
                        var key = Key(x, y);
                        if (!_cells.TryGetValue(key, out var cell)) continue;
                        var i = Array.IndexOf(cell.items, c, 0, cell.count);
                        if (i < 0) continue;
                        // The last item fills the gap, and its old slot is nulled so that neither
                        // this cell nor a spare one keeps a removed collider alive.
                        cell.items[i] = cell.items[--cell.count];
                        cell.items[cell.count] = null!;
                        if (cell.count == 0)
                        {
                            // Emptied cells leave the dictionary but keep their arrays for Place
                            // to reuse, so moving colliders seldom allocate.
                            _cells.Remove(key);
                            _spareCells.Push(cell);
                        }
                    }
                break;
        }
        c.placement = CellPlacement.None;
    }

    bool ShapeRange(WorldShape s, out int x0, out int y0, out int x1, out int y1) =>
        Range(s.min, s.max, out x0, out y0, out x1, out y1);

    /// <summary>
    /// Gives inclusive cell coordinates, and false if a bound is not finite. Place then leaves the
    /// collider unfiled; Query ignores the result and works with the clamped cells.
    /// </summary>
    bool Range(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = CellOf(min.X);
        y0 = CellOf(min.Y);
        x1 = CellOf(max.X);
        y1 = CellOf(max.Y);
        return float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y);
    }

    int CellOf(float v)
    {
        // Floor, not a cast, keeps cells even across zero: with size 2, -0.5 gives cell -1, where
        // truncation would give 0. Clamping comes before the cast so that infinities and huge
        // values fit an int.
        var c = MathF.Floor(v * _inverse);
        return float.IsNaN(c) ? 0 : (int)Math.Clamp(c, -CellLimit, CellLimit);
    }

    static long Key(int x, int y) => PackedPairComparer.Pack(x, y);

    /// Colliders whose bounds meet the rectangle, each once.
    public void Query(Vector2 min, Vector2 max, List<Collider2D> into)
    {
        var stamp = ++_stamp;
        Range(min, max, out var x0, out var y0, out var x1, out var y1);
        // With 10 colliders, a query over 4 by 3 cells (12) scans the list instead. That scan
        // covers the oversized ones too, hence the return before their loop below.
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > _all.Count)
        {
            foreach (var c in _all)
                if (c.placement != CellPlacement.None && Meets(c.shape, min, max)) into.Add(c);
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var cell)) continue;
                for (var i = 0; i < cell.count; i++)
                {
                    var c = cell.items[i];
                    if (c.queryStamp == stamp) continue;
                    c.queryStamp = stamp;
                    if (Meets(c.shape, min, max)) into.Add(c);
                }
            }
        foreach (var c in _oversized)
            if (Meets(c.shape, min, max)) into.Add(c);
    }

    /// <summary>
    /// Bounds that only touch count as meeting.
    /// </summary>
    static bool Meets(WorldShape s, Vector2 min, Vector2 max) =>
        s.min.X <= max.X && min.X <= s.max.X && s.min.Y <= max.Y && min.Y <= s.max.Y;

    /// Colliders filed in the cells a ray (unit direction) crosses within `maxDistance`, each
    /// once, plus every oversized one. They may still miss: the caller tests their shapes.
    public void QueryRay(Vector2 origin, Vector2 direction, float maxDistance, List<Collider2D> into)
    {
        var stamp = ++_stamp;
        into.AddRange(_oversized);
        if (_minX > _maxX) return;
        var cs = _cellSize;
        var usedMin = new Vector2(_minX * cs, _minY * cs) - new Vector2(Geometry.Slop);
        var usedMax = new Vector2((_maxX + 1) * cs, (_maxY + 1) * cs) + new Vector2(Geometry.Slop);
        float t0 = 0, t1 = maxDistance;
        // Clipping to the used cells gives even an unbounded ray a finite stretch to walk.
        if (!Geometry.ClipRay(origin, direction, usedMin, usedMax, ref t0, ref t1)) return;

        var start = origin + direction * t0;
        var end = origin + direction * t1;
        // The clipped ends can lie just outside the used cells, because the box was widened by the
        // slop, so they are clamped back in.
        int x = Math.Clamp(CellOf(start.X), _minX, _maxX), y = Math.Clamp(CellOf(start.Y), _minY, _maxY);
        int xEnd = Math.Clamp(CellOf(end.X), _minX, _maxX), yEnd = Math.Clamp(CellOf(end.Y), _minY, _maxY);
        var steps = (long)Math.Abs(xEnd - x) + Math.Abs(yEnd - y);
        if (steps + 1 > _all.Count)
        {
            foreach (var c in _all)
            {
                // Oversized colliders were already added above, and unfiled ones have nothing to
                // hit.
                if (c.placement != CellPlacement.Cells) continue;
                float a = 0, b = maxDistance;
                if (Geometry.ClipRay(origin, direction, c.shape.min - new Vector2(Geometry.Slop), c.shape.max + new Vector2(Geometry.Slop), ref a, ref b))
                    into.Add(c);
            }
            return;
        }

        // Walk the grid cell by cell along the ray (the usual voxel traversal).
        var stepX = Math.Sign(direction.X);
        var stepY = Math.Sign(direction.Y);
        // Distance along the ray from its origin to the next cell border in x. With size 2, origin
        // 1 and direction +1 in cell 0 it is (2 - 1) / 1 = 1, then grows by `deltaX` = 2. An axis
        // the ray does not move along gets infinity, so its border is never the nearer one.
        var nextX = stepX == 0 ? float.PositiveInfinity : ((x + (stepX > 0 ? 1 : 0)) * cs - origin.X) / direction.X;
        var nextY = stepY == 0 ? float.PositiveInfinity : ((y + (stepY > 0 ? 1 : 0)) * cs - origin.Y) / direction.Y;
        var deltaX = stepX == 0 ? float.PositiveInfinity : cs / MathF.Abs(direction.X);
        var deltaY = stepY == 0 ? float.PositiveInfinity : cs / MathF.Abs(direction.Y);
        // Reaching the end cell takes `steps` moves; the bound stops the loop even if rounding
        // keeps the walk from landing on it.
        for (var n = 0; n <= steps + 1; n++)
        {
            if (_cells.TryGetValue(Key(x, y), out var cell))
                for (var i = 0; i < cell.count; i++)
                {
                    var c = cell.items[i];
                    if (c.queryStamp == stamp) continue;
                    c.queryStamp = stamp;
                    into.Add(c);
                }
            if (x == xEnd && y == yEnd) break;
            // Once a coordinate has reached the end cell only the other one moves, so rounding
            // near a cell corner cannot carry the walk past the end.
            if (y == yEnd || (x != xEnd && nextX < nextY)) { x += stepX; nextX += deltaX; }
            else { y += stepY; nextY += deltaY; }
        }
    }
}
