/*
 * Hands the rectangle's four local corners to the shape, recording the size and offset used so the
 * base class can tell when to rebuild.
 */
using System.Numerics;

namespace Tovik.Engine;

/// A rectangle of `size` centred on the offset, turned and scaled with its object.
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    Vector2 _builtSize, _builtOffset;
    readonly Vector2[] _corners = new Vector2[4];

    private protected override bool FieldsChanged() => size != _builtSize || offset != _builtOffset;

    private protected override void Build(WorldShape into, in Matrix3x2 world)
    {
        _builtSize = size;
        _builtOffset = offset;
        var h = size / 2;
        // For positive sizes the corners run counter-clockwise: size (2, 1) at offset (1, 0) gives
        // (0, -0.5), (2, -0.5), (2, 0.5), (0, 0.5).
        _corners[0] = offset + new Vector2(-h.X, -h.Y);
        _corners[1] = offset + new Vector2(h.X, -h.Y);
        _corners[2] = offset + new Vector2(h.X, h.Y);
        _corners[3] = offset + new Vector2(-h.X, h.Y);
        into.SetPolygon(_corners, world, convexLocal: true);
    }
}
