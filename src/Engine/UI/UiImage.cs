namespace Tovik.Engine;

/// A picture stretched over the element's rectangle; without a sprite, a plain coloured rectangle.
public sealed class UiImage : UiGraphic
{
    public Sprite? sprite;

    internal override bool HasSomethingToDraw => color.a > 0;

    internal override UiDrawItem ToDrawItem(Canvas canvas, Rect rect, float scaleFactor, Color tint) => new()
    {
        kind = UiDrawKind.Image,
        graphic = this,
        canvas = canvas,
        rect = rect,
        color = color * tint,
        sprite = sprite,
        scaleFactor = scaleFactor,
    };
}
