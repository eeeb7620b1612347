using System.Numerics;
using Raylib_cs;
using Tovik.Engine;
using Tovik.Navigation;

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

    public static void Draw(WorldView view, Vector2 pointerPixels)
    {
        foreach (var grid in Scene.FindObjectsOfType<NavGrid>()) DrawCells(view, grid);
        foreach (var filter in Scene.FindObjectsOfType<MeshFilter>()) DrawTriangles(view, filter);
        var line = MathF.Max(2, view.height / 240f);
        foreach (var agent in Scene.FindObjectsOfType<GridNavAgent>())
            if (agent.path is { Count: > 0 } path)
                DrawPath(view, path.Select(w => w.value).Prepend(Flat(agent.transform.position)).ToList(), line, AgentPath);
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
        var hero = Scene.FindObjectsOfType<Tovik.Engine.Transform>().FirstOrDefault(t => t.CompareTag("Player"));
        if (hero is null || NavGrid.MainInstance is not { } grid) return;
        var canGo = hero.GetComponent<GridNavAgent>()?.canGo is { Length: > 0 } own ? own : WalkOnly;
        var path = PathPreview.Plan(grid, Flat(hero.position), pointer, canGo);
        if (path.Count == 0) return;
        path.Insert(0, Flat(hero.position));
        DrawPath(view, path, line, PreviewPath);
        Raylib.DrawCircleV(view.ToPixels(path[^1]), line * 3, PreviewPath);
    }

    static void DrawPath(WorldView view, List<Vector2> points, float line, Raylib_cs.Color colour)
    {
        for (var i = 0; i + 1 < points.Count; i++)
            Raylib.DrawLineEx(view.ToPixels(points[i]), view.ToPixels(points[i + 1]), line, colour);
        foreach (var p in points.Skip(1)) Raylib.DrawCircleV(view.ToPixels(p), line * 1.5f, colour);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
