namespace Tovik.Desktop;

/// How large the game's window may be. A window larger than every screen cannot be seen whole,
/// and its frame buffers and the art rasterised for its scale grow with its pixels (16384 x 16384
/// once took 2.3 GB), so it opens at the largest screen's size instead, its shape kept.
public static class WindowSize
{
    /// The bound on each side when the screens cannot be asked.
    public const int LargestSide = 8192;
    /// The most a window opens at before the screens are known: the largest common screen. A size
    /// within it opens as it is (a window made smaller later keeps the first buffers' memory); a
    /// larger one opens at this bound, never at the gigabytes it asked for, until the screens say.
    public const int OpeningWidth = 3840, OpeningHeight = 2160;
    /// Smaller than this and the big tap targets no longer fit.
    public const int SmallestWidth = 160, SmallestHeight = 120;

    /// The size asked for when it fits within `bound`; else the largest size of the same shape
    /// that does (never below the smallest window).
    public static (int width, int height) Fit((int width, int height) asked, (int width, int height) bound)
    {
        if (asked.width <= bound.width && asked.height <= bound.height) return asked;
        var scale = Math.Min((double)bound.width / asked.width, (double)bound.height / asked.height);
        return (Math.Max(SmallestWidth, (int)Math.Floor(asked.width * scale)), Math.Max(SmallestHeight, (int)Math.Floor(asked.height * scale)));
    }

    /// The largest of the screens by their pixels, from their sizes; null when none is known.
    public static (int width, int height)? Largest(IEnumerable<(int width, int height)> screens)
    {
        (int width, int height)? largest = null;
        foreach (var s in screens)
            if (s.width > 0 && s.height > 0 && (largest is not { } l || (long)s.width * s.height > (long)l.width * l.height))
                largest = s;
        return largest;
    }
}
