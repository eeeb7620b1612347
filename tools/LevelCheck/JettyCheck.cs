using System.Numerics;
using Tovik.Game.Characters;
using Tovik.Engine;
using Tovik.Game.Navigation;

namespace Tovik.LevelCheck;

/// In a level with a boat and jetties, every piece of ground Tovik can walk on reaches a jetty
/// (otherwise he is stranded there, or can never get there), each jetty's land side stands on
/// his ground and its sea side on the boat's water.
public sealed class JettyCheck : IFileCheck
{
    // A hot spot on the rim of its area stands beside it, as the game's hints allow.
    const int Reach = 1;

    public void Check(CheckedFile file)
    {
        var boat = file.All<BoatAgent>().FirstOrDefault();
        var jetties = file.All<Pontoon>().ToArray();
        var hero = file.All<TovikAgent>().FirstOrDefault();
        if (boat is null || jetties.Length == 0 || hero is null) return;
        var grid = file.All<NavGrid>().FirstOrDefault(g => g.isMain) ?? file.All<NavGrid>().FirstOrDefault();
        if (grid is null)
        {
            file.Report(boat.sceneObject, "the level has a boat and jetties but no walking grid");
            return;
        }
        var heroAreas = hero.GetComponent<GridNavAgent>()?.canGo ?? Array.Empty<string>();
        var boatAreas = boat.GetComponent<GridNavAgent>()?.canGo ?? Array.Empty<string>();
        var land = new LandMasses(grid, heroAreas);
        var water = new LandMasses(grid, boatAreas);
        var origin = new Vector2(grid.transform.position.X, grid.transform.position.Y);

        var reached = new HashSet<int>();
        foreach (var jetty in jetties)
        {
            if (jetty.hotspotEarth is not { } earth)
                file.Report(jetty.sceneObject, "component Pontoon: field \"hotspotEarth\": the jetty has no land side");
            else if (PieceAt(land, origin, earth) is var piece && piece < 0)
                file.Report(jetty.sceneObject, $"the jetty's land side {Where(earth)} is not on ground Tovik walks ({string.Join(", ", heroAreas)})");
            else reached.Add(piece);

            if (jetty.hotspotSea is not { } sea)
                file.Report(jetty.sceneObject, "component Pontoon: field \"hotspotSea\": the jetty has no sea side");
            else if (PieceAt(water, origin, sea) < 0)
                file.Report(jetty.sceneObject, $"the jetty's sea side {Where(sea)} is not on water the boat sails ({string.Join(", ", boatAreas)})");
        }

        // Each piece once, by its first cell (bottom row first), with its size.
        var cells = new Dictionary<int, (int x, int y, int count)>();
        for (var y = 0; y < grid.height; y++)
            for (var x = 0; x < grid.width; x++)
            {
                var p = land.PieceAt(x, y);
                if (p < 0) continue;
                cells[p] = cells.TryGetValue(p, out var c) ? (c.x, c.y, c.count + 1) : (x, y, 1);
            }
        foreach (var (piece, (x, y, count)) in cells.OrderBy(kv => kv.Key))
        {
            if (reached.Contains(piece)) continue;
            var at = origin + new Vector2(x + 0.5f, y + 0.5f);
            file.Report(grid.sceneObject, $"walkable ground of {count} cells from cell ({x}, {y}) at ({at.X:0.#}, {at.Y:0.#}) does not reach a jetty");
        }
    }

    static int PieceAt(LandMasses pieces, Vector2 origin, SceneObject spot)
    {
        var p = new Vector2(spot.transform.position.X, spot.transform.position.Y) - origin;
        return pieces.PieceNear((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), Reach);
    }

    static string Where(SceneObject spot) => $"({spot.transform.position.X:0.#}, {spot.transform.position.Y:0.#})";
}
