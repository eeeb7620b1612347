namespace Tovik.Engine;

/// The order of components in the loaded scenes as the drawing walks them: the active scene
/// before the persistent one, roots in order, an object before its children, an object's
/// components in order. Things that tie on every other key are drawn in this order.
internal static class TreeOrder
{
    public static int Compare(Component a, Component b)
    {
        if (ReferenceEquals(a, b)) return 0;
        var pa = PathOf(a.sceneObject);
        var pb = PathOf(b.sceneObject);
        var n = Math.Min(pa.Count, pb.Count);
        for (var i = 0; i < n; i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        if (pa.Count != pb.Count) return pa.Count.CompareTo(pb.Count); // an ancestor comes first
        return IndexIn(a).CompareTo(IndexIn(b));
    }

    static List<int> PathOf(SceneObject o)
    {
        var path = new List<int>();
        for (var t = o.transform; t is not null; t = t.parent) path.Add(t.GetSiblingIndex());
        path.Add(SceneRank(o.scene));
        path.Reverse();
        return path;
    }

    static int SceneRank(Scene? s) => s == Scene.active ? 0 : s == Scene.persistent ? 1 : 2;

    static int IndexIn(Component c)
    {
        var list = c.sceneObject.components;
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return i;
        return list.Count;
    }
}
