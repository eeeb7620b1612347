namespace Tovik.Engine;

/// Where a renderer falls in the drawing order: by sorting layer (index in the fixed order of
/// layers), then order in that layer, then depth (z; larger is further away, so drawn first).
/// Keys compare in drawing order: a key that compares less is drawn earlier, under the others.
public readonly record struct DrawOrderKey(int sortingLayer, int orderInLayer, float depth) : IComparable<DrawOrderKey>
{
    public int CompareTo(DrawOrderKey other)
    {
        if (sortingLayer != other.sortingLayer) return sortingLayer.CompareTo(other.sortingLayer);
        if (orderInLayer != other.orderInLayer) return orderInLayer.CompareTo(other.orderInLayer);
        return other.depth.CompareTo(depth);
    }

    /// Whether a renderer with this key is drawn over one with the other key.
    public bool IsDrawnAbove(DrawOrderKey other) => CompareTo(other) > 0;

    public static bool operator <(DrawOrderKey a, DrawOrderKey b) => a.CompareTo(b) < 0;
    public static bool operator >(DrawOrderKey a, DrawOrderKey b) => a.CompareTo(b) > 0;
    public static bool operator <=(DrawOrderKey a, DrawOrderKey b) => a.CompareTo(b) <= 0;
    public static bool operator >=(DrawOrderKey a, DrawOrderKey b) => a.CompareTo(b) >= 0;
}
