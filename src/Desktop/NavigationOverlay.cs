using System.Numerics;
using Raylib_cs;
using Tovik.Engine;
using Tovik.Game.Navigation;

namespace Tovik.Desktop;

/// The F1 overlay's navigation: every grid's cells in the colours of their areas, the triangles
/// of every mesh, each grid agent's path ahead, and, live, the path the hero would walk to the
/// pointer over the main grid.
public static class NavigationOverlay
{
    static readonly Raylib_cs.Color MeshEdge = new(255, 255, 255, 110);
    static readonly Raylib_cs.Color AgentPath = new(255, 120, 40, 235);
    static readonly Raylib_cs.Color PreviewPath = new(255, 255, 255, 235);
    static readonly string[] WalkOnly = { "walk" };

    // Drawn every frame while the overlay is shown: what it looks over is gathered into kept
    // lists (emptied after, so they hold nothing of a scene left behind), and the hero's path is
    // planned again only when something it depends on changed.
    static readonly List<NavGrid> Grids = new();
    static readonly List<MeshFilter> Meshes = new();
    static readonly List<GridNavAgent> Agents = new();
    static readonly List<Tovik.Engine.Transform> Transforms = new();
    static readonly List<Vector2> Points = new();
    static readonly PathPreview Preview = new();

    public static void Draw(WorldView view, Vector2 pointerPixels)
    {
        Scene.FindObjectsOfType(Grids);
        foreach (var grid in Grids) DrawCells(view, grid);
        Grids.Clear();
        Scene.FindObjectsOfType(Meshes);
        foreach (var filter in Meshes) DrawTriangles(view, filter);
        Meshes.Clear();
        var line = MathF.Max(2, view.height / 240f);
        Scene.FindObjectsOfType(Agents);
        foreach (var agent in Agents)
            if (agent.path is { Count: > 0 } path)
            {
                Points.Clear();
                for (var i = 0; i < path.Count; i++) Points.Add(path[i].value);
                DrawPath(view, Flat(agent.transform.position), Points, line, AgentPath);
            }
        Agents.Clear();
        DrawPreview(view, view.ToWorld(pointerPixels), line);
    }

    static void DrawCells(WorldView view, NavGrid grid)
    {
        if (grid.map is null || grid.width <= 0) return;
        var origin = Flat(grid.transform.position);
        var size = grid.squareSize;
        for (var y = 0; y < grid.height; y++)
            for (var x = 0; x < grid.width; x++)
            {
                var area = grid.GetArea(x, y);
                if (area < 0 || area >= grid.walkableAreas.Count) continue;
                var corner = view.ToPixels(origin + new Vector2(x, y + 1) * size);
                var far = view.ToPixels(origin + new Vector2(x + 1, y) * size);
                var colour = grid.walkableAreas[area].color.WithAlpha(0.35f).ToRaylib();
                Raylib.DrawRectangleV(corner, far - corner, colour);
                Raylib.DrawRectangleLinesEx(new Rectangle(corner, far - corner), 1, colour with { A = 120 });
            }
    }

    static void DrawTriangles(WorldView view, MeshFilter filter)
    {
        if (filter.mesh is not { isEmpty: false } mesh || mesh.problem is not null) return;
        var world = filter.transform.localToWorld;
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var a = view.ToPixels(Vector2.Transform(Flat(v[t[i]]), world));
            var b = view.ToPixels(Vector2.Transform(Flat(v[t[i + 1]]), world));
            var c = view.ToPixels(Vector2.Transform(Flat(v[t[i + 2]]), world));
            Raylib.DrawLineV(a, b, MeshEdge);
            Raylib.DrawLineV(b, c, MeshEdge);
            Raylib.DrawLineV(c, a, MeshEdge);
        }
    }

    // The hero is the object tagged "Player"; he plans with his own agent's areas when he has one.
    static void DrawPreview(WorldView view, Vector2 pointer, float line)
    {
        var hero = Hero();
        if (hero is null || NavGrid.MainInstance is not { } grid) return;
        var canGo = hero.GetComponent<GridNavAgent>()?.canGo is { Length: > 0 } own ? own : WalkOnly;
        var from = Flat(hero.position);
        var path = Preview.Follow(grid, from, pointer, canGo);
        if (path.Count == 0) return;
        DrawPath(view, from, path, line, PreviewPath);
        Raylib.DrawCircleV(view.ToPixels(path[^1]), line * 3, PreviewPath);
    }

    static Tovik.Engine.Transform? Hero()
    {
        Scene.FindObjectsOfType(Transforms);
        Tovik.Engine.Transform? hero = null;
        foreach (var t in Transforms)
            if (t.CompareTag("Player"))
            {
                hero = t;
                break;
            }
        Transforms.Clear();
        return hero;
    }

    // A line from where the walker stands through the waypoints, a dot on each waypoint.
    static void DrawPath(WorldView view, Vector2 start, List<Vector2> points, float line, Raylib_cs.Color colour)
    {
        var from = view.ToPixels(start);
        foreach (var p in points)
        {
            var to = view.ToPixels(p);
            Raylib.DrawLineEx(from, to, line, colour);
            from = to;
        }
        foreach (var p in points) Raylib.DrawCircleV(view.ToPixels(p), line * 1.5f, colour);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
