using System.Numerics;

namespace Tovik.Game.Navigation.CustomSpace;

/// A node of a navigation mesh's graph: one mesh vertex. The search reads only x and y of `pos`.
public class CustomNode : PathNode<CustomConnection>
{
    public Vector3 pos;

    public CustomNode(Vector3 pos) => this.pos = pos;
}
