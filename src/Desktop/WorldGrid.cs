using System.Numerics;
using Raylib_cs;

namespace Tovik.Desktop;

/// Part of the F1 overlay: a faint grid of world units with the axes, so the camera, its
/// scale and the direction of y can be checked by eye against the art.
public static class WorldGrid
{
    static readonly Raylib_cs.Color Grid = new(255, 255, 255, 40);
    static readonly Raylib_cs.Color AxisX = new(200, 70, 60, 200);
    static readonly Raylib_cs.Color AxisY = new(60, 150, 80, 200);

    public static void Draw(WorldView view)
    {
        var ppu = view.pixelsPerUnit;
        if (ppu < 2) return;
        var min = view.ToWorld(new Vector2(0, view.height));
        var max = view.ToWorld(new Vector2(view.width, 0));
        for (var x = MathF.Floor(min.X); x <= max.X; x++)
        {
            var top = view.ToPixels(new Vector2(x, max.Y));
            var bottom = view.ToPixels(new Vector2(x, min.Y));
            Raylib.DrawLineV(top, bottom, x == 0 ? AxisY : Grid);
        }
        for (var y = MathF.Floor(min.Y); y <= max.Y; y++)
        {
            var left = view.ToPixels(new Vector2(min.X, y));
            var right = view.ToPixels(new Vector2(max.X, y));
            Raylib.DrawLineV(left, right, y == 0 ? AxisX : Grid);
        }
        // An arrow one unit long up the y axis, a dot at the origin.
        var origin = view.ToPixels(Vector2.Zero);
        var tip = view.ToPixels(new Vector2(0, 1));
        Raylib.DrawLineEx(origin, tip, MathF.Max(2, ppu / 24), AxisY);
        Raylib.DrawTriangle(tip, view.ToPixels(new Vector2(-0.15f, 0.75f)), view.ToPixels(new Vector2(0.15f, 0.75f)), AxisY);
        Raylib.DrawCircleV(origin, MathF.Max(3, ppu / 10), AxisX);
    }
}
