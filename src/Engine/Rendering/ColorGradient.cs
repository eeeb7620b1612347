namespace Tovik.Engine;

/// A colour that goes from `start` (at 0) to `end` (at 1), alpha included.
public struct ColorGradient
{
    public Color start;
    public Color end;

    public ColorGradient(Color start, Color end)
    {
        this.start = start;
        this.end = end;
    }

    public readonly Color Evaluate(float t) => Color.Lerp(start, end, t);
}
