using System.Numerics;
using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// The F1 overlay's colliders: each one's outline in the world, solid ones green and
/// triggers yellow, so tap areas and contact zones can be checked against the art.
public static class ColliderOverlay
{
    static readonly Raylib_cs.Color Solid = new(40, 230, 90, 230);
    static readonly Raylib_cs.Color Trigger = new(255, 210, 40, 230);
    static readonly List<Vector2> Points = new();

    /// Returns how many colliders were drawn.
    public static int Draw(WorldView view)
    {
        var drawn = 0;
        var width = MathF.Max(1.5f, view.height / 360f);
        // By index: a foreach over the list's interface would allocate its enumerator each frame.
        var colliders = Physics2D.ActiveColliders;
        for (var c = 0; c < colliders.Count; c++)
        {
            var collider = colliders[c];
            Points.Clear();
            bool closed;
            try { closed = collider.GetWorldOutline(Points); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.ErrorOnce("collider-outline:" + collider.GetType().Name, $"cannot outline {collider}: {e.Message}");
                continue;
            }
            var colour = collider.isTrigger ? Trigger : Solid;
            if (Points.Count == 1) Raylib.DrawCircleV(view.ToPixels(Points[0]), width * 2, colour);
            for (var i = 0; i + 1 < Points.Count; i++)
                Raylib.DrawLineEx(view.ToPixels(Points[i]), view.ToPixels(Points[i + 1]), width, colour);
            if (closed && Points.Count > 2)
                Raylib.DrawLineEx(view.ToPixels(Points[^1]), view.ToPixels(Points[0]), width, colour);
            drawn++;
        }
        return drawn;
    }
}
