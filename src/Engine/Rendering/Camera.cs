using System.Numerics;

namespace Tovik.Engine;

/// A ray in world space; a 2D game only uses its origin and direction in the plane.
public readonly record struct Ray(Vector3 origin, Vector3 direction);

/// The orthographic camera. The one tagged "MainCamera" (or the first enabled) is `main`.
/// Screen positions are pixels from the bottom-left corner, y up.
public sealed class Camera : Behaviour
{
    /// An engine's cameras.
    internal sealed class State
    {
        internal readonly List<Camera> all = new();
    }

    static List<Camera> All => EngineInstance.current.cameras.all;

    /// Half the height of the scene's design area in world units: zooming writes it.
    public float orthographicSize = 5f;
    /// Width over height of the scene's design area. The whole area stays in view at any
    /// window shape: a narrower window shows its full width and more world above and below,
    /// a wider one keeps its height and shows more world at the sides. Zero or less turns the
    /// fitting off (the height is always the design height).
    public float designAspect = DefaultDesignAspect;
    public const float DefaultDesignAspect = 16f / 9f;
    public Color backgroundColor = new(0.45f, 0.75f, 0.95f);

    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in All)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> allCameras => All;

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => pixelHeight == 0 ? 1 : (float)pixelWidth / pixelHeight;
    /// Half the height of the world actually shown in world units: the design height, or more
    /// in a window narrower than the design area. Every conversion goes through it.
    public float visibleHalfHeight => VisibleHalfHeight(orthographicSize, designAspect, pixelWidth, pixelHeight);

    /// The half-height shown for a design area of `orthographicSize` and `designAspect` in a
    /// surface of `width` by `height` pixels (the window draws with the same rule).
    public static float VisibleHalfHeight(float orthographicSize, float designAspect, int width, int height)
    {
        if (width <= 0 || height <= 0 || !(designAspect > 0)) return orthographicSize;
        var aspect = (float)width / height;
        return aspect < designAspect ? orthographicSize * designAspect / aspect : orthographicSize;
    }

    /// World units per pixel.
    public float unitsPerPixel => pixelHeight == 0 ? 0 : 2 * visibleHalfHeight / pixelHeight;
    public float pixelsPerUnit
    {
        get
        {
            var half = visibleHalfHeight;
            return half <= 0 ? 0 : pixelHeight / (2 * half);
        }
    }

    Vector2 Center => new(transform.position.X, transform.position.Y);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var u = unitsPerPixel;
        var c = Center;
        return new Vector3(c.X + (screen.X - pixelWidth / 2f) * u, c.Y + (screen.Y - pixelHeight / 2f) * u, transform.position.Z + screen.Z);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var ppu = pixelsPerUnit;
        var c = Center;
        return new Vector3((world.X - c.X) * ppu + pixelWidth / 2f, (world.Y - c.Y) * ppu + pixelHeight / 2f, world.Z - transform.position.Z);
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var s = WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// The ray through a screen point, looking into the scene (+z).
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var p = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        return new Ray(p, Vector3.UnitZ);
    }

    /// The visible rectangle in world units: (min x, min y, width, height).
    public (Vector2 min, Vector2 size) ViewRect
    {
        get
        {
            var h = 2 * visibleHalfHeight;
            var size = new Vector2(h * aspect, h);
            return (Center - size / 2, size);
        }
    }

    protected internal override void OnEnable() { if (!All.Contains(this)) All.Add(this); }
    protected internal override void OnDisable() => All.Remove(this);
}
