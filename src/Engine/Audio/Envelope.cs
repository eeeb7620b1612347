namespace Tovik.Engine;

/// How loud a note is over its life: rises over `attack` seconds, falls over `decay` to the
/// `sustain` level (0..1) and fades out over the last `release` seconds. Attack and release
/// are never shorter than a few milliseconds, so no note starts or stops with a click; when a
/// note is too short for the three, they are shortened in proportion.
internal readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    public const float ShortestEdge = 0.004f;
    public static readonly Envelope Default = new(0.01f, 0.05f, 0.7f, 0.08f);

    /// Level of sample `i` of a note of `count` samples: 0 at the first and the last sample.
    public float Level(int i, int count, int rate)
    {
        if (count < 3) return 0;
        var duration = (count - 1) / (double)rate;
        double a = Math.Max(attack, ShortestEdge), d = decay, r = Math.Max(release, ShortestEdge);
        var total = a + d + r;
        if (total > duration)
        {
            var k = duration / total;
            a *= k; d *= k; r *= k;
        }
        var t = i / (double)rate;
        var untilEnd = duration - t;
        double level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1 - (1 - sustain) * (t - a) / d;
        else level = sustain;
        if (untilEnd < r) level = Math.Min(level, sustain * untilEnd / r);
        return (float)Math.Max(0, level);
    }
}
