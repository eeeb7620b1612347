using System.Numerics;

namespace Tovik.Engine;

/// Draws a sprite at the object's transform, its pivot on the object's position.
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    /// Multiplies the picture's colours; the alpha fades it.
    public Color color = Color.white;
    /// Mirror the picture left-right / up-down about its pivot.
    public bool flipX, flipY;

    public override bool hasSomethingToDraw => sprite is not null && color.a > 0;

    public override Bounds bounds
    {
        get
        {
            var z = transform.position.Z;
            if (sprite is null) return new Bounds(transform.position, Vector3.Zero);
            Span<Vector2> corners = stackalloc Vector2[4];
            QuadCorners(sprite, transform.localToWorld, flipX, flipY, corners);
            return Bounds.Around(corners, z);
        }
    }

    internal override DrawItem ToDrawItem(DrawKey key) => new()
    {
        kind = DrawKind.Sprite,
        renderer = this,
        key = key,
        world = transform.localToWorld,
        sprite = sprite,
        color = color,
        flipX = flipX,
        flipY = flipY,
    };

    /// Where the picture's bottom-left, bottom-right, top-right and top-left corners land.
    public static void QuadCorners(Sprite sprite, Matrix3x2 world, bool flipX, bool flipY, Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = sprite.localRect;
        var sx = flipX ? -1f : 1f;
        var sy = flipY ? -1f : 1f;
        corners[0] = Vector2.Transform(new Vector2(r.xMin * sx, r.yMin * sy), world);
        corners[1] = Vector2.Transform(new Vector2(r.xMax * sx, r.yMin * sy), world);
        corners[2] = Vector2.Transform(new Vector2(r.xMax * sx, r.yMax * sy), world);
        corners[3] = Vector2.Transform(new Vector2(r.xMin * sx, r.yMax * sy), world);
    }
}
