using System.Numerics;
using Tovik.Engine;

namespace Tovik.Desktop;

/// Where the main camera looks, as the window draws it: world units (y up) to the window's
/// drawing pixels (from the top-left, y down). `halfHeight` is the half-height of the world
/// shown, after the camera has fitted its design area to the window's shape.
public readonly record struct WorldView(Vector2 center, float halfHeight, int width, int height)
{
    /// Used when the scene has no camera yet (an error screen, a scene still loading): a
    /// fresh camera's view.
    public static WorldView Default(int width, int height) =>
        new(Vector2.Zero, Camera.VisibleHalfHeight(5f, Camera.DefaultDesignAspect, width, height), width, height);

    public static WorldView Of(Camera? camera, int width, int height) =>
        camera is null
            ? Default(width, height)
            : new(new Vector2(camera.transform.position.X, camera.transform.position.Y),
                Camera.VisibleHalfHeight(camera.orthographicSize, camera.designAspect, width, height), width, height);

    public float pixelsPerUnit => halfHeight <= 0 ? 0 : height / (2 * halfHeight);

    public Vector2 ToPixels(Vector2 world)
    {
        var ppu = pixelsPerUnit;
        return new Vector2(width / 2f + (world.X - center.X) * ppu, height / 2f - (world.Y - center.Y) * ppu);
    }

    public Vector2 ToWorld(Vector2 pixels)
    {
        var ppu = pixelsPerUnit;
        return ppu == 0 ? center : new Vector2(center.X + (pixels.X - width / 2f) / ppu, center.Y - (pixels.Y - height / 2f) / ppu);
    }
}
