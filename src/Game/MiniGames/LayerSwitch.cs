using Tovik.Engine;

namespace Tovik.Game.MiniGames;

/// Moves a whole object hierarchy to another sorting layer and back: a piece held by the finger
/// is drawn over everything on the "Drag" layer. Each sprite renderer of the hierarchy gets back
/// its own layer and order, not those of the first one found, so a piece whose parts lie on
/// different layers looks the same after a drag as before.
public class LayerSwitch : Behaviour
{
    /// For each hierarchy root switched now, the layer of its first sprite renderer.
    public Dictionary<SceneObject, string> rootLayers = new();

    readonly record struct Kept(SpriteRenderer renderer, string layer, int order);

    // What each switched root's renderers had; the lists stay for the next switch.
    readonly Dictionary<SceneObject, List<Kept>> _kept = new();

    public void SwitchToSortingLayer(string sortingLayer) => SwitchToSortingLayer(sortingLayer, sceneObject);

    public void SwitchToSortingLayer(string sortingLayer, SceneObject obj)
    {
        SetRoot(obj);
        SetSortingLayer(obj, sortingLayer);
    }

    /// Remembers the layers of `obj`'s hierarchy, unless it is switched already: a second switch
    /// before a reset keeps what the first one found.
    public void SetRoot(SceneObject obj)
    {
        if (rootLayers.ContainsKey(obj)) return;
        var first = GetFirstInHierarchy(obj);
        if (first is null) return;
        rootLayers[obj] = first.sortingLayerName;
        if (!_kept.TryGetValue(obj, out var kept)) _kept[obj] = kept = new List<Kept>();
        kept.Clear();
        Keep(obj.transform, kept);
    }

    static void Keep(Transform t, List<Kept> into)
    {
        if (t.sceneObject.GetComponent<SpriteRenderer>() is { } r) into.Add(new Kept(r, r.sortingLayerName, r.sortingOrder));
        for (var i = 0; i < t.childCount; i++) Keep(t.GetChild(i), into);
    }

    /// Puts every sprite renderer of `obj`'s hierarchy on `sortingLayer`, depth first.
    public static void SetSortingLayer(SceneObject obj, string sortingLayer)
    {
        if (obj.GetComponent<SpriteRenderer>() is { } r) r.sortingLayerName = sortingLayer;
        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++) SetSortingLayer(t.GetChild(i).sceneObject, sortingLayer);
    }

    public void ResetSortingLayer() => ResetSortingLayer(sceneObject);

    /// Gives `obj`'s hierarchy back the layers and orders it had when it was switched.
    public void ResetSortingLayer(SceneObject obj)
    {
        if (!rootLayers.Remove(obj)) return;
        if (!_kept.TryGetValue(obj, out var kept)) return;
        foreach (var k in kept)
        {
            if (!k.renderer.IsPresent()) continue;
            k.renderer.sortingLayerName = k.layer;
            k.renderer.sortingOrder = k.order;
        }
        kept.Clear();
    }

    /// The object's own sprite renderer, else the first in its children, each child's subtree
    /// before the next child.
    public static SpriteRenderer? GetFirstInHierarchy(SceneObject obj)
    {
        if (obj.GetComponent<SpriteRenderer>() is { } own) return own;
        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++)
            if (GetFirstInHierarchy(t.GetChild(i).sceneObject) is { } found) return found;
        return null;
    }
}
