using System.Numerics;

namespace Tovik.Engine;

/// One collider met by a ray or a point query. A default value (no collider) means "nothing
/// hit"; it converts to false, so `if (Physics2D.Raycast(...))` reads as in other engines.
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    public Collider2D? collider { get; }
    /// Where the ray met the collider's surface (the origin when it starts inside, or for a point query).
    public Vector2 point { get; }
    /// Surface normal facing the ray; the reversed ray direction when the ray starts inside; zero for a point query.
    public Vector2 normal { get; }
    /// Distance from the origin along the ray, in world units.
    public float distance { get; }
    /// Distance as a fraction of the cast's length; 0 for an unbounded ray or a point query.
    public float fraction { get; }

    public Transform? transform => collider?.transform;
    public SceneObject? sceneObject => collider?.sceneObject;
    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;

    public override string ToString() => collider is null ? "no hit" : $"{collider} at {point} ({distance})";
}
