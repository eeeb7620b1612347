using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Navigation;

/// An overlay grid that paints its areas into the level's grid each time it is switched on (a
/// bridge that appears, a gate that opens). Areas are matched by name, so the overlay keeps its
/// own area list; its first area is a "leave as it is" and is never copied. The painting stays.
public class GridReplacer : GameState
{
    public NavGrid? mainGrid;
    public NavGrid? grid;
    bool started;

    protected override void Start()
    {
        if (started) return;
        started = true;
        SetState(GameMode.States.PlayMode);
        base.Start();
        grid = GetComponent<NavGrid>();
    }

    protected override void OnEnable()
    {
        if (!started) Start();
        ReplaceGrid();
    }

    public void ReplaceGrid()
    {
        if (!mainGrid.IsPresent() || !grid.IsPresent()) return;
        var overlay = grid!;
        var main = mainGrid!;
        var offset = Flat(overlay.transform.position) - Flat(main.transform.position);
        for (var row = 0; row < overlay.height; row++)
            for (var column = 0; column < overlay.width; column++)
            {
                var area = overlay.GetArea(column, row);
                if (area <= 0 || area >= overlay.walkableAreas.Count) continue;
                var id = main.CoordonateToID(new Vector2(column, row) + offset);
                if (id == -1) continue;
                main.SetNewArea(id, overlay.walkableAreas[area].name);
            }
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
