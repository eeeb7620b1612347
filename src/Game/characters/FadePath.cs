using System.Numerics;
using Tovik.Engine;

namespace Tovik.Characters;

/// Feeds a character's position to the material of a path drawing, so that its shader can fade
/// the path around the character ("_Position") and hide it while the character is away ("_Hide").
public class FadePath : Behaviour
{
    public ControlAgent? agent;
    public string sortingLayer = SortingLayers.Default;
    public int sortingOrder;
    public Material[]? mat;

    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer) return;
        renderer.sortingLayerName = sortingLayer;
        renderer.sortingOrder = sortingOrder;
        mat = new[] { renderer.material };
    }

    protected override void Update()
    {
        if (!agent.IsPresent() || mat is null) return;
        var hide = agent.sceneObject.activeInHierarchy ? 0 : 1;
        var p = agent.transform.position;
        foreach (var m in mat)
        {
            m.SetInt("_Hide", hide);
            m.SetVector("_Position", new Vector4(p, 0));
        }
    }
}
