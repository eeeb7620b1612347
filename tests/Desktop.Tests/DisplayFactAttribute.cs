namespace Tovik.Desktop.Tests;

/// A test that opens the real window. Without a display it fails and says how to get one
/// (.ci/run always provides one through Xvfb); with TOVIK_ALLOW_NO_DISPLAY=1 it is skipped.
public sealed class DisplayFactAttribute : FactAttribute
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public DisplayFactAttribute()
    {
        if (!HasDisplay && Environment.GetEnvironmentVariable("TOVIK_ALLOW_NO_DISPLAY") == "1")
            Skip = "no display (DISPLAY is not set) and TOVIK_ALLOW_NO_DISPLAY=1: the window smoke tests are skipped";
    }
}
