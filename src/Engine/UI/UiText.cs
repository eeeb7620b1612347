namespace Tovik.Engine;

/// A text in the element's rectangle. The host lays out and draws the letters with the font's
/// family; sizes are reference pixels, scaled with the canvas.
public sealed class UiText : UiGraphic
{
    public string text = "";
    /// Null: the game's default font.
    public Font? font;
    public float fontSize = 32f;
    public TextAlignment alignment = TextAlignment.TopLeft;
    /// Break long lines at the rectangle's width.
    public bool wrap = true;

    public UiText()
    {
        color = Color.black;
        // Texts usually sit on a button or a panel that takes the taps.
        raycastTarget = false;
    }

    internal override bool HasSomethingToDraw => color.a > 0 && !string.IsNullOrEmpty(text);

    internal override UiDrawItem ToDrawItem(Canvas canvas, Rect rect, float scaleFactor, Color tint) => new()
    {
        kind = UiDrawKind.Text,
        graphic = this,
        canvas = canvas,
        rect = rect,
        color = color * tint,
        text = text,
        font = font ?? Font.Default,
        fontSize = fontSize * scaleFactor,
        alignment = alignment,
        wrap = wrap,
        scaleFactor = scaleFactor,
    };
}
