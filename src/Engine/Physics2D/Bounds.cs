using System.Numerics;

namespace Tovik.Engine;

/// An axis-aligned rectangle in world units, as `Collider2D.bounds` reports it.
public readonly record struct Bounds(Vector2 center, Vector2 size)
{
    public Vector2 extents => size / 2;
    public Vector2 min => center - size / 2;
    public Vector2 max => center + size / 2;

    public static Bounds FromMinMax(Vector2 min, Vector2 max) => new((min + max) / 2, max - min);

    public bool Contains(Vector2 point) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;

    public bool Intersects(Bounds other) =>
        min.X <= other.max.X && other.min.X <= max.X && min.Y <= other.max.Y && other.min.Y <= max.Y;

    /// The smallest rectangle holding this one and the point.
    public Bounds Encapsulate(Vector2 point) => FromMinMax(Vector2.Min(min, point), Vector2.Max(max, point));
}
