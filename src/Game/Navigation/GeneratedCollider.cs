using Tovik.Engine;

namespace Tovik.Game.Navigation;

/// Has the MeshGenerator of its object make a collider from its mesh at the first frame: the
/// level's data asks for the shore's collider instead of storing its points twice. A copy of the
/// object that already carries such a collider keeps it and gets no second one.
public class GeneratedCollider : Behaviour
{
    public enum Kind { Edge, Polygon, Mesh }

    public Kind kind = Kind.Edge;

    protected override void Start()
    {
        var generator = GetComponent<MeshGenerator>();
        if (generator is null)
        {
            Log.Error($"{transform.Path}: a generated collider needs a MeshGenerator on the same object");
            return;
        }
        switch (kind)
        {
            case Kind.Edge:
                if (GetComponent<EdgeCollider2D>() is null) generator.AddEdgeCollider(0, generator.vertices.Count - 1);
                break;
            case Kind.Polygon:
                if (GetComponent<PolygonCollider2D>() is null) generator.AddPolygonCollider();
                break;
            case Kind.Mesh:
                if (GetComponent<MeshCollider>() is null) generator.GenerateMeshCollider();
                break;
        }
    }
}
