namespace Tovik.Engine;

/// The world's draw list for one frame, as the host asks for it.
public static class RenderQueue
{
    static readonly List<(DrawItem item, int treeIndex)> Gathered = new();
    static readonly List<DrawItem> Result = new();

    /// Everything drawn in the active and persistent scenes, back to front: by sorting layer, then
    /// order in the layer, then depth (far first), then order in the scene tree. Only active,
    /// enabled renderers with something to draw take part; with `view` (world units), only those
    /// whose box touches it. The list is reused: it is valid until the next call.
    public static IReadOnlyList<DrawItem> Collect(Rect? view = null)
    {
        Gathered.Clear();
        Result.Clear();
        var index = 0;
        foreach (var scene in Scene.Loaded)
            foreach (var root in scene.roots)
                Walk(root, view, ref index);
        Gathered.Sort(static (a, b) =>
        {
            var byKey = a.item.key.CompareTo(b.item.key);
            return byKey != 0 ? byKey : a.treeIndex.CompareTo(b.treeIndex);
        });
        foreach (var (item, _) in Gathered) Result.Add(item);
        return Result;
    }

    /// The draw list culled to what the main camera sees (everything when there is no camera).
    public static IReadOnlyList<DrawItem> CollectForMainCamera()
    {
        if (Camera.main is not { } camera) return Collect();
        var (min, size) = camera.ViewRect;
        return Collect(new Rect(min.X, min.Y, size.X, size.Y));
    }

    static void Walk(SceneObject o, Rect? view, ref int index)
    {
        if (o.isDestroyed || !o.activeInHierarchy) return;
        foreach (var c in o.components)
        {
            if (c is not Renderer r || !r.isDrawn) continue;
            var key = r.drawKey;
            if (view is { } v && !Touches(r.bounds, v)) continue;
            Gathered.Add((r.ToDrawItem(key), index++));
        }
        foreach (var child in o.transform.children) Walk(child.sceneObject, view, ref index);
    }

    static bool Touches(Bounds b, Rect view)
    {
        var lo = b.min;
        var hi = b.max;
        return hi.X >= view.xMin && lo.X <= view.xMax && hi.Y >= view.yMin && lo.Y <= view.yMax;
    }
}
