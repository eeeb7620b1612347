namespace Tovik.Engine;

/// A hit with what orders it: distance along the ray, then what is drawn on top.
internal readonly struct RankedHit
{
    public readonly RaycastHit2D hit;
    readonly bool _drawn;
    readonly DrawKey _key;
    readonly float _z;
    readonly int _id;

    public RankedHit(RaycastHit2D hit)
    {
        this.hit = hit;
        var c = hit.collider!;
        _drawn = DrawOrder.TryFind(c, out _key);
        _z = c.transform.position.Z;
        _id = c.id;
    }

    /// Nearer first; at the same distance (always, for a point) the one drawn on top first:
    /// colliders with a renderer before those without, then by drawing order, then the nearer
    /// depth, then the later created.
    public static int Compare(RankedHit a, RankedHit b)
    {
        var byDistance = a.hit.distance.CompareTo(b.hit.distance);
        if (byDistance != 0) return byDistance;
        if (a._drawn != b._drawn) return a._drawn ? -1 : 1;
        if (a._drawn)
        {
            var byDrawing = b._key.CompareTo(a._key);
            if (byDrawing != 0) return byDrawing;
        }
        var byDepth = a._z.CompareTo(b._z);
        if (byDepth != 0) return byDepth;
        return b._id.CompareTo(a._id);
    }
}
