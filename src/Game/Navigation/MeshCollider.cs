using Tovik.Engine;

namespace Tovik.Game.Navigation;

/// A record of the mesh a MeshGenerator built, kept on the object as its 3D collider. The game's
/// physics is 2D only: nothing collides with it, but its presence keeps 2D colliders off the
/// object, and a tool or a 3D host can read the shape from it.
public sealed class MeshCollider : Component
{
    public Mesh? sharedMesh;
}
