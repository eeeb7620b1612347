namespace Tovik.Engine;

/// Where a renderer falls in the drawing order: by sorting layer (back to front), then by
/// order within the layer (low first), then by depth (larger z is further away, so drawn first).
public readonly record struct DrawKey(int layer, int order, float depth) : IComparable<DrawKey>
{
    /// Negative when this key is drawn before (under) the other.
    public int CompareTo(DrawKey other)
    {
        if (layer != other.layer) return layer.CompareTo(other.layer);
        if (order != other.order) return order.CompareTo(other.order);
        return other.depth.CompareTo(depth);
    }
}
