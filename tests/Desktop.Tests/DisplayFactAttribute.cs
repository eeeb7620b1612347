namespace Tovik.Desktop.Tests;

/// A test that opens the real window. Without a display it fails and says how to get one
/// (.ci/run always provides one through Xvfb); with TOVIK_ALLOW_NO_DISPLAY=1 it is skipped.
public sealed class DisplayFactAttribute : FactAttribute
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// Fails the test, saying how to get a display, when there is none (opening a window
    /// without one would bring the whole test run down).
    public static void RequireDisplay()
    {
        if (!HasDisplay)
            Assert.Fail("no display: DISPLAY is not set. Run the tests under a virtual screen: "
                        + "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test (or set TOVIK_ALLOW_NO_DISPLAY=1 to skip them)");
    }

    public DisplayFactAttribute()
    {
        if (!HasDisplay && Environment.GetEnvironmentVariable("TOVIK_ALLOW_NO_DISPLAY") == "1")
            Skip = "no display (DISPLAY is not set) and TOVIK_ALLOW_NO_DISPLAY=1: the window smoke tests are skipped";
    }
}
