namespace Tovik.Engine;

/// The world's draw list for one frame, as the host asks for it.
public static class RenderQueue
{
    // What a sort moves: the key and where the item sits in the gathered list, which is also its place
    // in the scene tree walk. Sorting these small entries instead of whole draw items keeps the
    // sort cheap; every list is kept between frames, so building the list allocates nothing.
    internal readonly record struct Entry(DrawKey key, int treeIndex);

    /// An engine's draw lists, kept between frames.
    internal sealed class State
    {
        internal readonly List<DrawItem> gathered = new();
        internal readonly List<Entry> order = new();
        internal readonly List<DrawItem> result = new();
    }

    static State S => EngineInstance.current.renderQueue;

    /// Everything drawn in the active and persistent scenes, back to front: by sorting layer, then
    /// order in the layer, then depth (far first), then order in the scene tree. Only active,
    /// enabled renderers with something to draw take part; with `view` (world units), only those
    /// whose box touches it. The list is reused: it is valid until the next call.
    public static ReadOnlyListView<DrawItem> Collect(Rect? view = null)
    {
        S.gathered.Clear();
        S.order.Clear();
        S.result.Clear();
        foreach (var scene in Scene.Loaded)
            foreach (var root in scene.roots)
                Walk(root, view);
        S.order.Sort(static (a, b) =>
        {
            var byKey = a.key.CompareTo(b.key);
            return byKey != 0 ? byKey : a.treeIndex.CompareTo(b.treeIndex);
        });
        foreach (var entry in S.order) S.result.Add(S.gathered[entry.treeIndex]);
        return new ReadOnlyListView<DrawItem>(S.result);
    }

    /// The draw list culled to what the main camera sees (everything when there is no camera).
    public static ReadOnlyListView<DrawItem> CollectForMainCamera()
    {
        if (Camera.main is not { } camera) return Collect();
        var (min, size) = camera.ViewRect;
        return Collect(new Rect(min.X, min.Y, size.X, size.Y));
    }

    static void Walk(SceneObject o, Rect? view)
    {
        if (o.isDestroyed || !o.activeInHierarchy) return;
        foreach (var c in o.components)
        {
            if (c is not Renderer r || !r.isDrawn) continue;
            var key = r.drawKey;
            if (view is { } v && !Touches(r.bounds, v)) continue;
            S.order.Add(new Entry(key, S.gathered.Count));
            S.gathered.Add(r.ToDrawItem(key));
        }
        foreach (var child in o.transform.children) Walk(child.sceneObject, view);
    }

    static bool Touches(Bounds b, Rect view)
    {
        var lo = b.min;
        var hi = b.max;
        return hi.X >= view.xMin && lo.X <= view.xMax && hi.Y >= view.yMin && lo.Y <= view.yMax;
    }
}
