namespace Tovik.Engine;

/// Something the host draws in the world: it has a place in the drawing order and a box.
public abstract class Renderer : Behaviour, IDrawOrder
{
    /// One of `SortingLayers.names`; an unknown name draws as "Default" (and is reported once).
    public string sortingLayerName = SortingLayers.Default;
    /// Order within the sorting layer: higher is drawn later, on top.
    public int sortingOrder;

    public int sortingLayerIndex => SortingLayers.IndexOf(sortingLayerName);

    /// The drawing order key: sorting layer, order, then depth (the object's world z).
    public DrawKey drawKey => new(sortingLayerIndex, sortingOrder, transform.position.Z);

    /// Taps reach the collider whose object is drawn on top.
    DrawKey IDrawOrder.drawOrder => drawKey;

    /// The box around what is drawn, in world units.
    public abstract Bounds bounds { get; }

    /// Whether there is anything to draw right now (a sprite, a valid mesh, live particles).
    public abstract bool hasSomethingToDraw { get; }

    /// Active, enabled and with something to draw: what the host will see in the draw list.
    public bool isDrawn => isActiveAndEnabled && hasSomethingToDraw;

    /// Negative when `a` is drawn before (under) `b`: by drawKey, then by order in the scene tree.
    /// Tap handling uses the reverse, so what is drawn on top is hit first.
    public static int CompareDrawOrder(Renderer a, Renderer b)
    {
        var byKey = a.drawKey.CompareTo(b.drawKey);
        return byKey != 0 ? byKey : TreeOrder.Compare(a, b);
    }

    /// What the host needs to draw this renderer this frame.
    internal abstract DrawItem ToDrawItem(DrawKey key);
}
