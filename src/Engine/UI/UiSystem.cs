using System.Numerics;

namespace Tovik.Engine;

/// The screen-space UI layer: which canvases are up, what the pointer is over, button clicks,
/// and the list of UI elements the host draws over the world.
public static class UiSystem
{
    /// An engine's interface: its canvases, what is pressed, and the lists kept between frames.
    internal sealed class State
    {
        internal readonly List<Canvas> active = new();
        internal readonly List<(UiGraphic graphic, Canvas canvas, Rect rect, float scale)> walked = new();
        internal readonly List<UiDrawItem> drawn = new();
        internal readonly List<Canvas> sorted = new();
        internal UiButton? pressed;
        internal bool pressedStillOver;
        // A press made by something other than the pointer (a recording played back) is held
        // until its own release, whatever the pointer does meanwhile.
        internal bool pressedByPlay;
    }

    static State S => EngineInstance.current.ui;

    /// S.active, enabled canvases back to front: by sorting order, then scene tree order.
    public static IReadOnlyList<Canvas> canvases
    {
        get
        {
            SortCanvases();
            return S.sorted.ToArray();
        }
    }

    // Into a list kept between calls: the pointer and the drawing ask for this every frame.
    static void SortCanvases()
    {
        S.sorted.Clear();
        foreach (var c in S.active)
            if (c.isActiveAndEnabled && !HasCanvasAbove(c)) S.sorted.Add(c);
        S.sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : TreeOrder.Compare(a, b));
    }

    /// Whether the pointer is over a raycast-target element of an active canvas now
    /// (so a tap there belongs to the UI, not to the world under it).
    public static bool IsPointerOverUi() => PointerInput.source is not null && IsOverUi(PointerInput.mousePosition);

    public static bool IsOverUi(Vector2 screen) => Raycast(screen) is not null;

    /// The top raycast-target graphic at a screen point, or null.
    public static UiGraphic? Raycast(Vector2 screen)
    {
        Walk();
        for (var i = S.walked.Count - 1; i >= 0; i--)
        {
            var (g, _, rect, _) = S.walked[i];
            if (g.raycastTarget && rect.Contains(screen)) return g;
        }
        return null;
    }

    /// Every raycast-target graphic at a screen point, top first.
    public static List<UiGraphic> RaycastAll(Vector2 screen)
    {
        Walk();
        var hits = new List<UiGraphic>();
        for (var i = S.walked.Count - 1; i >= 0; i--)
        {
            var (g, _, rect, _) = S.walked[i];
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
    public static UiButton? pressedButton => S.pressed;

    /// A press not made by the pointer (a recording played back), with the finger's rules.
    public static void PressAt(Vector2 screen)
    {
        S.pressed = ButtonAt(screen);
        S.pressedStillOver = S.pressed is not null;
        S.pressedByPlay = S.pressed is not null;
    }

    /// The release of `PressAt`: the button pressed is clicked when it is still under the point.
    public static void ReleaseAt(Vector2 screen)
    {
        if (!S.pressedByPlay) return;
        var pressed = S.pressed;
        S.pressed = null;
        S.pressedStillOver = false;
        S.pressedByPlay = false;
        if (pressed is not null && ReferenceEquals(ButtonAt(screen), pressed)) pressed.Click();
    }

    internal static bool IsHeld(UiButton b) => ReferenceEquals(S.pressed, b) && S.pressedStillOver;

    /// Runs right after the pointer is read each frame: a press that begins over a button and
    /// ends over the same button clicks it.
    internal static void ProcessPointer()
    {
        if (S.pressed is not null && (!S.pressed.isActiveAndEnabled || !S.pressed.interactable)) S.pressed = null;
        if (S.pressedByPlay)
        {
            if (S.pressed is null || PointerInput.touchCount == 0) return;
            // A real finger takes over from the recording.
            S.pressedByPlay = false;
        }
        if (PointerInput.touchCount > 1)
        {
            // A second finger is not a tap: whatever was pressed is let go without a click.
            S.pressed = null;
            return;
        }
        if (PointerInput.GetMouseButtonDown(0))
        {
            S.pressed = ButtonAt(PointerInput.mousePosition);
            S.pressedStillOver = S.pressed is not null;
        }
        else if (PointerInput.GetMouseButtonUp(0))
        {
            var pressed = S.pressed;
            S.pressed = null;
            S.pressedStillOver = false;
            if (pressed is not null && ReferenceEquals(ButtonAt(PointerInput.mousePosition), pressed)) pressed.Click();
        }
        else if (S.pressed is not null)
        {
            if (PointerInput.GetMouseButton(0)) S.pressedStillOver = ReferenceEquals(ButtonAt(PointerInput.mousePosition), S.pressed);
            else S.pressed = null;
        }
    }

    /// What the host draws over the world, back to front: canvases by sorting order, elements in
    /// scene tree order, with their screen rectangles. The list is reused until the next call.
    public static ReadOnlyListView<UiDrawItem> DrawList()
    {
        Walk();
        S.drawn.Clear();
        foreach (var (g, canvas, rect, scale) in S.walked)
        {
            // Shrunk to nothing (a group that pops up from scale 0) is hidden, text and all.
            if (!g.HasSomethingToDraw || rect.width <= 0 || rect.height <= 0) continue;
            S.drawn.Add(g.ToDrawItem(canvas, rect, scale, TintFor(g)));
        }
        return new ReadOnlyListView<UiDrawItem>(S.drawn);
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
        S.walked.Clear();
        SortCanvases();
        foreach (var canvas in S.sorted)
            WalkNode(canvas.sceneObject, canvas, UiPlacement.Root(canvas));
    }

    static void WalkNode(SceneObject o, Canvas canvas, UiPlacement placement)
    {
        var rect = placement.screen;
        foreach (var c in o.components)
            if (c is UiGraphic { isActiveAndEnabled: true } g) S.walked.Add((g, canvas, rect, placement.scaleFactor));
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
        if (!S.active.Contains(c)) S.active.Add(c);
    }

    internal static void Unregister(Canvas c) => S.active.Remove(c);
}
