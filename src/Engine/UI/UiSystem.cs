using System.Numerics;

namespace Tovik.Engine;

/// The screen-space UI layer: which canvases are up, what the pointer is over, button clicks,
/// and the list of UI elements the host draws over the world.
public static class UiSystem
{
    static readonly List<Canvas> Active = new();
    static readonly List<(UiGraphic graphic, Canvas canvas, Rect rect, float scale)> Walked = new();
    static readonly List<UiDrawItem> Drawn = new();
    static readonly List<Canvas> Sorted = new();
    static UiButton? _pressed;
    static bool _pressedStillOver;

    /// Active, enabled canvases back to front: by sorting order, then scene tree order.
    public static IReadOnlyList<Canvas> canvases
    {
        get
        {
            SortCanvases();
            return Sorted.ToArray();
        }
    }

    // Into a list kept between calls: the pointer and the drawing ask for this every frame.
    static void SortCanvases()
    {
        Sorted.Clear();
        foreach (var c in Active)
            if (c.isActiveAndEnabled && !HasCanvasAbove(c)) Sorted.Add(c);
        Sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : TreeOrder.Compare(a, b));
    }

    /// Whether the pointer is over a raycast-target element of an active canvas now
    /// (so a tap there belongs to the UI, not to the world under it).
    public static bool IsPointerOverUi() => PointerInput.source is not null && IsOverUi(PointerInput.mousePosition);

    public static bool IsOverUi(Vector2 screen) => Raycast(screen) is not null;

    /// The top raycast-target graphic at a screen point, or null.
    public static UiGraphic? Raycast(Vector2 screen)
    {
        Walk();
        for (var i = Walked.Count - 1; i >= 0; i--)
        {
            var (g, _, rect, _) = Walked[i];
            if (g.raycastTarget && rect.Contains(screen)) return g;
        }
        return null;
    }

    /// Every raycast-target graphic at a screen point, top first.
    public static List<UiGraphic> RaycastAll(Vector2 screen)
    {
        Walk();
        var hits = new List<UiGraphic>();
        for (var i = Walked.Count - 1; i >= 0; i--)
        {
            var (g, _, rect, _) = Walked[i];
            if (g.raycastTarget && rect.Contains(screen)) hits.Add(g);
        }
        return hits;
    }

    /// The button a press at this point goes to: the nearest enabled button at or above the top
    /// graphic there. A button that is not interactable takes the press and does nothing with it.
    public static UiButton? ButtonAt(Vector2 screen)
    {
        var hit = Raycast(screen);
        for (var t = hit?.transform; t is not null; t = t.parent)
            foreach (var c in t.sceneObject.components)
                if (c is UiButton { isActiveAndEnabled: true } b)
                    return b.interactable ? b : null;
        return null;
    }

    /// The button the finger went down on, while it is still down.
    public static UiButton? pressedButton => _pressed;

    // A press made by something other than the pointer (a recording played back) is held until
    // its own release, whatever the pointer does meanwhile.
    static bool _pressedByPlay;

    /// A press not made by the pointer (a recording played back), with the finger's rules.
    public static void PressAt(Vector2 screen)
    {
        _pressed = ButtonAt(screen);
        _pressedStillOver = _pressed is not null;
        _pressedByPlay = _pressed is not null;
    }

    /// The release of `PressAt`: the button pressed is clicked when it is still under the point.
    public static void ReleaseAt(Vector2 screen)
    {
        if (!_pressedByPlay) return;
        var pressed = _pressed;
        _pressed = null;
        _pressedStillOver = false;
        _pressedByPlay = false;
        if (pressed is not null && ReferenceEquals(ButtonAt(screen), pressed)) pressed.Click();
    }

    internal static bool IsHeld(UiButton b) => ReferenceEquals(_pressed, b) && _pressedStillOver;

    /// Runs right after the pointer is read each frame: a press that begins over a button and
    /// ends over the same button clicks it.
    internal static void ProcessPointer()
    {
        if (_pressed is not null && (!_pressed.isActiveAndEnabled || !_pressed.interactable)) _pressed = null;
        if (_pressedByPlay)
        {
            if (_pressed is null || PointerInput.touchCount == 0) return;
            // A real finger takes over from the recording.
            _pressedByPlay = false;
        }
        if (PointerInput.touchCount > 1)
        {
            // A second finger is not a tap: whatever was pressed is let go without a click.
            _pressed = null;
            return;
        }
        if (PointerInput.GetMouseButtonDown(0))
        {
            _pressed = ButtonAt(PointerInput.mousePosition);
            _pressedStillOver = _pressed is not null;
        }
        else if (PointerInput.GetMouseButtonUp(0))
        {
            var pressed = _pressed;
            _pressed = null;
            _pressedStillOver = false;
            if (pressed is not null && ReferenceEquals(ButtonAt(PointerInput.mousePosition), pressed)) pressed.Click();
        }
        else if (_pressed is not null)
        {
            if (PointerInput.GetMouseButton(0)) _pressedStillOver = ReferenceEquals(ButtonAt(PointerInput.mousePosition), _pressed);
            else _pressed = null;
        }
    }

    /// What the host draws over the world, back to front: canvases by sorting order, elements in
    /// scene tree order, with their screen rectangles. The list is reused until the next call.
    public static ReadOnlyListView<UiDrawItem> DrawList()
    {
        Walk();
        Drawn.Clear();
        foreach (var (g, canvas, rect, scale) in Walked)
        {
            // Shrunk to nothing (a group that pops up from scale 0) is hidden, text and all.
            if (!g.HasSomethingToDraw || rect.width <= 0 || rect.height <= 0) continue;
            Drawn.Add(g.ToDrawItem(canvas, rect, scale, TintFor(g)));
        }
        return new ReadOnlyListView<UiDrawItem>(Drawn);
    }

    static Color TintFor(UiGraphic g)
    {
        var button = g.GetComponent<UiButton>();
        if (button is null || !button.isActiveAndEnabled || !ReferenceEquals(button.TintedGraphic, g)) return Color.white;
        return button.CurrentTint;
    }

    /// Lays out every active element of the active canvases, back to front.
    static void Walk()
    {
        Walked.Clear();
        SortCanvases();
        foreach (var canvas in Sorted)
            WalkNode(canvas.sceneObject, canvas, UiPlacement.Root(canvas));
    }

    static void WalkNode(SceneObject o, Canvas canvas, UiPlacement placement)
    {
        var rect = placement.screen;
        foreach (var c in o.components)
            if (c is UiGraphic { isActiveAndEnabled: true } g) Walked.Add((g, canvas, rect, placement.scaleFactor));
        foreach (var child in o.transform.children)
        {
            var co = child.sceneObject;
            if (co.isDestroyed || !co.activeInHierarchy) continue;
            // A canvas inside a canvas covers the screen again with its own scaling, in its parent's order.
            var nested = co.GetComponent<Canvas>();
            if (nested is not null && !nested.isActiveAndEnabled) continue;
            WalkNode(co, canvas, nested is not null ? UiPlacement.Root(nested) : placement.Child(co));
        }
    }

    static bool HasCanvasAbove(Canvas c)
    {
        for (var t = c.transform.parent; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    internal static void Register(Canvas c)
    {
        if (!Active.Contains(c)) Active.Add(c);
    }

    internal static void Unregister(Canvas c) => Active.Remove(c);

    internal static void Reset()
    {
        Active.Clear();
        Walked.Clear();
        Drawn.Clear();
        Sorted.Clear();
        _pressed = null;
        _pressedStillOver = false;
        _pressedByPlay = false;
    }
}
