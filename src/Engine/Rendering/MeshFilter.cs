namespace Tovik.Engine;

/// Holds the mesh a MeshRenderer on the same object draws.
public sealed class MeshFilter : Component
{
    public Mesh? mesh;
}
