namespace Tovik.Desktop;

/// The few scales (pixels per world unit) at which art is rasterised. The window's scale is
/// rounded up to one of them, so resizing a window re-rasterises only when it crosses a step,
/// and the picture is never stretched up (only slightly down, which stays crisp).
public static class ScaleBuckets
{
    // One tenth of the common screen heights (a camera shows about ten units), and beyond.
    static readonly int[] Steps = { 18, 27, 36, 48, 54, 72, 90, 108, 144, 180, 216, 288, 360, 432 };

    public static IReadOnlyList<int> All => Steps;

    public static int For(float pixelsPerUnit)
    {
        foreach (var s in Steps)
            if (s >= pixelsPerUnit - 0.01f) return s;
        return Steps[^1];
    }

    /// The same steps for a ratio of drawn pixels to picture pixels (UI images), 72 being 1:1.
    public static float ForRatio(float ratio) => For(ratio * 72f) / 72f;
}
