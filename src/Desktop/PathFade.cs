using System.Numerics;
using Tovik.Game.Characters;

namespace Tovik.Desktop;

/// How the window draws a mesh whose material follows a character (a path fed by `FadePath`):
/// only around the character, fully at his feet and fading out smoothly towards the radius.
/// The fade is taken at the mesh's vertices, so a path is drawn with its points closer together
/// than the radius. A material without a position draws as it is.
public readonly record struct PathFade(Vector2 centre, float radius)
{
    /// Whether the material fades around a character, and where; `hidden` when the character is
    /// away and the path is not drawn at all.
    public static bool Of(Tovik.Engine.Material? material, out PathFade fade, out bool hidden)
    {
        fade = default;
        hidden = false;
        if (material is null || !material.HasProperty(FadePath.PositionProperty)) return false;
        hidden = material.GetInt(FadePath.HideProperty) == 1;
        var at = material.GetVector(FadePath.PositionProperty);
        var radius = material.GetFloat(FadePath.RadiusProperty);
        // A radius of nothing (or not a number) would hide the path for ever: one unit instead.
        fade = new PathFade(new Vector2(at.X, at.Y), radius > 0 && float.IsFinite(radius) ? radius : 1);
        return true;
    }

    /// From 1 at the centre to 0 at the radius and beyond, easing in and out.
    public float OpacityAt(Vector2 world)
    {
        var d = Vector2.Distance(world, centre) / radius;
        if (!(d < 1)) return 0;
        var s = 1 - d;
        return s * s * (3 - 2 * s);
    }
}
