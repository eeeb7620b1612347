using System.Numerics;

namespace Tovik.Engine;

public enum DrawKind { Sprite, Mesh, Particles }

/// One entry of the frame's draw list, in world units. Which members are set depends on the kind:
/// a sprite has `sprite`, `color` and the flips; a mesh has `mesh` and `material` (null material:
/// draw the vertex colours); particles have `particles` (and its optional `sprite`).
/// `world` is the object's transform; particles simulated in world space ignore it.
public readonly record struct DrawItem
{
    public DrawKind kind { get; init; }
    public Renderer renderer { get; init; }
    public DrawKey key { get; init; }
    public Matrix3x2 world { get; init; }
    public Sprite? sprite { get; init; }
    public Color color { get; init; }
    public bool flipX { get; init; }
    public bool flipY { get; init; }
    public Mesh? mesh { get; init; }
    public Material? material { get; init; }
    public ParticleEmitter? particles { get; init; }

    /// For a sprite: where the picture's bottom-left, bottom-right, top-right and top-left
    /// corners land in the world, flips applied (a flip mirrors the picture about its pivot).
    public void GetSpriteCorners(Span<Vector2> corners)
    {
        if (sprite is null) throw new InvalidOperationException("this draw item has no sprite");
        SpriteRenderer.QuadCorners(sprite, world, flipX, flipY, corners);
    }
}
