namespace Tovik.Engine;

/// A number drawn between two bounds (both included); equal bounds give a constant.
public struct FloatRange
{
    public float min;
    public float max;

    public FloatRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public static implicit operator FloatRange(float constant) => new(constant, constant);

    /// A draw from the engine's Rng (none when the range is a constant, so constants do not
    /// shift the random sequence of what comes after).
    public readonly float Pick() => min == max ? min : Rng.Range(min, max);

    public override readonly string ToString() => min == max ? $"{min}" : $"{min}..{max}";
}
