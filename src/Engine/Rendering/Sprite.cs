using System.Numerics;

namespace Tovik.Engine;

/// A picture: an SVG file of the content (rasterised by the host) or a region of one.
/// (Being written.)
public sealed class Sprite : Asset
{
    /// Full path of the SVG file, or null for a generated sprite.
    public string? sourcePath { get; init; }
    /// Size in picture pixels (SVG user units).
    public Vector2 size { get; init; } = new(100, 100);
    /// Pivot as fractions of the size from the bottom-left.
    public Vector2 pivot { get; init; } = new(0.5f, 0.5f);
    public float pixelsPerUnit { get; init; } = 100f;

    internal static Asset? LoadFromContent(string name) => null;
}
