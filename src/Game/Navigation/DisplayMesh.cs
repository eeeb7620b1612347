using Tovik.Engine;

namespace Tovik.Game.Navigation;

/// A mesh to show in a debug view of the level (a navigation mesh, a generated shape) without
/// drawing it in the game.
public sealed class DisplayMesh : Component
{
    public Mesh? mesh;
}
