using System.Numerics;

namespace Tovik.Engine;

/// A UI node's rectangle as its parent laid it out, and the scaling (from the transforms'
/// scales) that takes that layout to the screen.
internal readonly record struct UiPlacement(Rect layout, Vector2 mapScale, Vector2 mapOffset, float scaleFactor)
{
    public Rect screen
    {
        get
        {
            var a = layout.min * mapScale + mapOffset;
            var b = layout.max * mapScale + mapOffset;
            return Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    public static UiPlacement Root(Canvas canvas) => new(canvas.layoutRect, Vector2.One, Vector2.Zero, canvas.scaleFactor);

    /// The placement of a child object inside this one.
    public UiPlacement Child(SceneObject child)
    {
        var rect = child.GetComponent<UiRect>();
        var own = rect is null ? layout : rect.LayoutIn(layout, scaleFactor);
        var k = new Vector2(child.transform.localScale.X, child.transform.localScale.Y);
        if (k == Vector2.One) return this with { layout = own };
        var pivot = rect?.pivot ?? new Vector2(0.5f, 0.5f);
        var c = own.min + pivot * own.size;
        // Scale about the pivot inside the parent's mapping: q -> ((q - c) k + c) s + o.
        return new UiPlacement(own, k * mapScale, (c - c * k) * mapScale + mapOffset, scaleFactor);
    }

    /// Works down from the object's canvas (the nearest one above it, its own included).
    /// Outside any canvas, the object is laid out in the whole screen at scale 1.
    public static UiPlacement Of(SceneObject o)
    {
        var chain = new List<SceneObject>();
        Canvas? canvas = null;
        for (var t = o.transform; t is not null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<Canvas>();
            if (c is not null) { canvas = c; break; }
            chain.Add(t.sceneObject);
        }
        var placement = canvas is not null
            ? Root(canvas)
            : new UiPlacement(new Rect(0, 0, Screen.width, Screen.height), Vector2.One, Vector2.Zero, 1f);
        for (var i = chain.Count - 1; i >= 0; i--) placement = placement.Child(chain[i]);
        return placement;
    }
}
