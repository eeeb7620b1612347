using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Characters;

/// Feeds a character's position to the material of a path drawing: the window draws the path
/// only around the character ("_Position"), fading out `fadeRadius` world units from him
/// ("_FadeRadius"), and not at all while his object is switched off ("_Hide" 1). A path of
/// glints on the water, say, lights up around the boat and shows the way on from there.
public class FadePath : Behaviour
{
    public const string HideProperty = "_Hide";
    public const string PositionProperty = "_Position";
    public const string RadiusProperty = "_FadeRadius";

    public ControlAgent? agent;
    public string sortingLayer = SortingLayers.Default;
    public int sortingOrder;
    /// How far from the character the path has faded out, in world units.
    public float fadeRadius = 3;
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
            m.SetInt(HideProperty, hide);
            m.SetVector(PositionProperty, new Vector4(p, 0));
            m.SetFloat(RadiusProperty, fadeRadius);
        }
    }
}
