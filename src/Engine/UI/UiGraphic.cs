namespace Tovik.Engine;

/// Something of the UI that is drawn: an image or a text. A raycast target catches the pointer:
/// it counts for "pointer over UI" and passes presses to the button it belongs to.
public abstract class UiGraphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// Where it is on the screen now, in pixels from the bottom-left, y up.
    public Rect screenRect => UiPlacement.Of(sceneObject).screen;

    /// Whether the drawing has anything to show (a text with letters, a colour that is not clear).
    internal abstract bool HasSomethingToDraw { get; }

    internal abstract UiDrawItem ToDrawItem(Canvas canvas, Rect rect, float scaleFactor, Color tint);
}
