using System.Numerics;

namespace Tovik.Engine;

/// Where a UI element sits inside its parent's rectangle (the canvas's whole screen for the
/// canvas's children). Anchors are fractions of the parent: equal anchors pin the element to a
/// point of the parent; different ones stretch it with the parent. Positions and sizes are in
/// reference pixels of the canvas. An element without a UiRect fills its parent.
/// UI ignores the transform's position and rotation; its scale applies about the pivot.
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// The point of the element (fractions from its bottom-left) that `anchoredPosition` places.
    public Vector2 pivot = new(0.5f, 0.5f);
    /// From the anchors' reference point to the pivot.
    public Vector2 anchoredPosition;
    /// Added to the anchors' span: the size when the anchors meet, the margin when they stretch.
    public Vector2 sizeDelta = new(100, 100);

    /// The rectangle inside a parent rectangle, with `scale` screen pixels a reference pixel.
    public Rect LayoutIn(Rect parent, float scale)
    {
        var boxMin = parent.min + anchorMin * parent.size;
        var boxMax = parent.min + anchorMax * parent.size;
        var size = boxMax - boxMin + sizeDelta * scale;
        var reference = boxMin + (boxMax - boxMin) * pivot;
        var pivotAt = reference + anchoredPosition * scale;
        var min = pivotAt - pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// Where the element is on the screen now, in pixels from the bottom-left, y up.
    public Rect screenRect => UiPlacement.Of(sceneObject).screen;
}
