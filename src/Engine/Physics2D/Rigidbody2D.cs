using System.Numerics;

namespace Tovik.Engine;

/// Marks an object (and the colliders on it and under it) as a moving body, so its triggers
/// report contacts. There are no dynamics: game code drives the position.
public sealed class Rigidbody2D : Behaviour
{
    /// Kept for scene data written for engines with dynamics; bodies here are always moved by code.
    public bool isKinematic = true;
    /// A body that is not simulated makes no trigger contacts (as if it were disabled).
    public bool simulated = true;

    public Vector2 position
    {
        get { var p = transform.position; return new Vector2(p.X, p.Y); }
        set => transform.position = new Vector3(value, transform.position.Z);
    }

    public float rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// Moves the body at once (there is no interpolation to wait for).
    public void MovePosition(Vector2 target) => position = target;

    public void MoveRotation(float angle) => rotation = angle;

    /// Whether the body currently makes its colliders take part in trigger contacts.
    internal bool isSimulating => simulated && isActiveAndEnabled;

    // Colliders cache the body they belong to; any body coming or going invalidates those caches.
    protected internal override void Awake() => PhysicsWorld.NoteBodiesChanged();
    protected internal override void OnEnable() => PhysicsWorld.NoteBodiesChanged();
    protected internal override void OnDisable() => PhysicsWorld.NoteBodiesChanged();
    protected internal override void OnDestroy() => PhysicsWorld.NoteBodiesChanged();
}
