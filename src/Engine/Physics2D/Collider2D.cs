using System.Numerics;

namespace Tovik.Engine;

/// Base of the 2D colliders. (Being written.)
public abstract class Collider2D : Behaviour
{
    public bool isTrigger;
    public Vector2 offset;
}
