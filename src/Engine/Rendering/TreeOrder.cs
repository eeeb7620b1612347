namespace Tovik.Engine;

/// The order of components in the loaded scenes as the drawing walks them: the active scene
/// before the persistent one, roots in order, an object before its children, an object's
/// components in order. Things that tie on every other key are drawn in this order.
internal static class TreeOrder
{
    // Compared by climbing to the first ancestors that are siblings, without building paths:
    // the draw list and the UI sort through here every frame.
    public static int Compare(Component a, Component b)
    {
        if (ReferenceEquals(a, b)) return 0;
        var oa = a.sceneObject;
        var ob = b.sceneObject;
        if (ReferenceEquals(oa, ob)) return IndexIn(a).CompareTo(IndexIn(b));
        var byScene = SceneRank(oa.scene).CompareTo(SceneRank(ob.scene));
        if (byScene != 0) return byScene;

        var ta = oa.transform;
        var tb = ob.transform;
        var da = Depth(ta);
        var db = Depth(tb);
        for (var d = da; d > db; d--) ta = ta.parent!;
        for (var d = db; d > da; d--) tb = tb.parent!;
        if (ReferenceEquals(ta, tb)) return da.CompareTo(db); // an ancestor comes first
        while (!ReferenceEquals(ta.parent, tb.parent))
        {
            ta = ta.parent!;
            tb = tb.parent!;
        }
        return ta.GetSiblingIndex().CompareTo(tb.GetSiblingIndex());
    }

    static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.parent; p is not null; p = p.parent) depth++;
        return depth;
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
