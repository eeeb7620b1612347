using System.Numerics;

namespace Tovik.Engine;

/// A disc of `radius` around the offset. Under an uneven scale it stays round, sized by the
/// larger of the two scales, so it never shrinks away from the art.
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    float _builtRadius;
    Vector2 _builtOffset;

    private protected override bool FieldsChanged() => radius != _builtRadius || offset != _builtOffset;

    private protected override void Build(WorldShape into, in Matrix3x2 world)
    {
        _builtRadius = radius;
        _builtOffset = offset;
        into.SetCircle(Vector2.Transform(offset, world), radius * WorldShape.MaxScale(world));
    }
}
