namespace Tovik.Game.Navigation;

/// The pieces of a grid that a walker can go between: every cell of one of the walker's areas
/// gets the number of its piece (cells joined side by side are one piece), so "can he walk there
/// from here?" is two look-ups instead of a search. Worked out once for a version of the grid.
public sealed class LandMasses
{
    readonly NavGrid _grid;
    readonly string[] _areas;
    int[] _piece = Array.Empty<int>();
    int[] _stack = Array.Empty<int>();
    int _version = -1;

    public LandMasses(NavGrid grid, string[] areas)
    {
        _grid = grid;
        _areas = areas;
    }

    /// The piece of land of a cell, or -1 for a cell outside the grid or of no area of the walker.
    public int PieceAt(int x, int y)
    {
        Refresh();
        var id = _grid.CoordonateToID(x, y);
        return id < 0 ? -1 : _piece[id];
    }

    /// The piece of the cell, or of the nearest cell of land within `reach` cells of it (a thing on
    /// the water's rim stands beside the sand), or -1.
    public int PieceNear(int x, int y, int reach)
    {
        for (var r = 0; r <= reach; r++)
            for (var dy = -r; dy <= r; dy++)
                for (var dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != r) continue;
                    var p = PieceAt(x + dx, y + dy);
                    if (p >= 0) return p;
                }
        return -1;
    }

    void Refresh()
    {
        if (_version == _grid.version && _piece.Length == _grid.width * _grid.height) return;
        _version = _grid.version;
        var w = _grid.width;
        var h = _grid.height;
        _piece = new int[w * h];
        _stack = new int[w * h];
        Array.Fill(_piece, -2);
        for (var i = 0; i < _piece.Length; i++)
            if (!IsLand(i % w, i / w)) _piece[i] = -1;
        var next = 0;
        for (var i = 0; i < _piece.Length; i++)
        {
            if (_piece[i] != -2) continue;
            Fill(i, next++, w, h);
        }
    }

    // Marks every cell of land joined to `start` with `piece`, with a stack of cells to visit.
    void Fill(int start, int piece, int w, int h)
    {
        var top = 0;
        _stack[top++] = start;
        _piece[start] = piece;
        while (top > 0)
        {
            var c = _stack[--top];
            int x = c % w, y = c / w;
            if (x > 0) Visit(c - 1);
            if (x < w - 1) Visit(c + 1);
            if (y > 0) Visit(c - w);
            if (y < h - 1) Visit(c + w);
        }

        void Visit(int n)
        {
            if (_piece[n] != -2) return;
            _piece[n] = piece;
            _stack[top++] = n;
        }
    }

    bool IsLand(int x, int y)
    {
        var area = _grid.GetArea(x, y);
        if (area < 0 || area >= _grid.walkableAreas.Count) return false;
        var name = _grid.walkableAreas[area].name;
        foreach (var a in _areas)
            if (a == name) return true;
        return false;
    }
}
