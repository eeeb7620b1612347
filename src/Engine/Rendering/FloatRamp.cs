namespace Tovik.Engine;

/// A value that goes in a straight line from `start` (at 0) to `end` (at 1).
public struct FloatRamp
{
    public float start;
    public float end;

    public FloatRamp(float start, float end)
    {
        this.start = start;
        this.end = end;
    }

    public readonly float Evaluate(float t) => start + (end - start) * Math.Clamp(t, 0, 1);
}
