namespace Tovik.Engine;

public enum UiDrawKind { Image, Text }

/// One UI element to draw this frame, in screen pixels from the bottom-left, y up.
/// An image has `sprite` (null: a plain rectangle of `color`); a text has `text`, `font`,
/// `fontSize` (pixels, canvas scale applied), `alignment` and `wrap`.
public readonly record struct UiDrawItem
{
    public UiDrawKind kind { get; init; }
    public UiGraphic graphic { get; init; }
    public Canvas canvas { get; init; }
    public Rect rect { get; init; }
    /// The element's colour with its button's pressed or disabled tint applied.
    public Color color { get; init; }
    public Sprite? sprite { get; init; }
    public string? text { get; init; }
    public Font? font { get; init; }
    public float fontSize { get; init; }
    public TextAlignment alignment { get; init; }
    public bool wrap { get; init; }
    /// Screen pixels per reference pixel of the canvas (for outline widths and the like).
    public float scaleFactor { get; init; }
}
