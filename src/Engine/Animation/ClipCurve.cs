namespace Tovik.Engine;

/// The keyframes of one property in a clip. Between keys a number or colour is linearly
/// interpolated (or held, for "step" curves); sprites and the active flag always step.
/// Before the first key the first value holds, after the last key the last value.
internal abstract class ClipCurve
{
    public required string path { get; init; }
    public required AnimatedProperty property { get; init; }
    public required float[] times { get; init; }
    public bool step { get; init; }

    public float endTime => times[^1];

    public abstract void Apply(PropertyBinding binding, float time);

    /// The index of the last key at or before `time` (-1 before the first key).
    protected int KeyAt(float time)
    {
        int lo = 0, hi = times.Length; // first index whose time is after `time`
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo - 1;
    }

    /// The key before `time` and how far towards the next one it lies (0 when holding).
    protected (int index, float t) Segment(float time)
    {
        var i = KeyAt(time);
        if (i < 0) return (0, 0);
        if (step || i >= times.Length - 1) return (i, 0);
        var span = times[i + 1] - times[i];
        return (i, span <= 0 ? 0 : (time - times[i]) / span);
    }

    public sealed class FloatCurve : ClipCurve
    {
        public required float[] values { get; init; }

        public float Evaluate(float time)
        {
            var (i, t) = Segment(time);
            return t == 0 ? values[i] : values[i] + (values[i + 1] - values[i]) * t;
        }

        public override void Apply(PropertyBinding binding, float time) => binding.SetFloat(Evaluate(time));
    }

    public sealed class ColorCurve : ClipCurve
    {
        public required Color[] values { get; init; }

        public override void Apply(PropertyBinding binding, float time)
        {
            var (i, t) = Segment(time);
            binding.SetColor(t == 0 ? values[i] : Color.Lerp(values[i], values[i + 1], t));
        }
    }

    /// Sprite keys; a key whose sprite could not be loaded leaves the current sprite alone.
    public sealed class SpriteCurve : ClipCurve
    {
        public required Sprite?[] values { get; init; }
        public required bool[] loaded { get; init; }

        public override void Apply(PropertyBinding binding, float time)
        {
            var i = Math.Max(0, KeyAt(time));
            if (loaded[i]) binding.SetSprite(values[i]);
        }
    }

    public sealed class ActiveCurve : ClipCurve
    {
        public required bool[] values { get; init; }

        public override void Apply(PropertyBinding binding, float time) => binding.SetBool(values[Math.Max(0, KeyAt(time))]);
    }
}
