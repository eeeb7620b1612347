namespace Tovik.Desktop.Tests;

/// A test that opens the real window. Without DISPLAY it draws on a virtual screen of its own
/// (TestDisplay starts Xvfb); when none can be had it is skipped with the reason, except on CI
/// (the CI environment variable set), where a window test that cannot run is a failure.
public sealed class DisplayFactAttribute : FactAttribute
{
    public static bool OnCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// Gets the display ready, or fails the test saying why there is none (opening a window
    /// without one would bring the whole test run down).
    public static void RequireDisplay()
    {
        if (TestDisplay.Ensure() is { } reason)
            Assert.Fail(reason + (OnCi ? " (CI is set: window tests must run there)" : ""));
    }

    public DisplayFactAttribute()
    {
        // The test project's build also prints the reason, as the runner shows it only when verbose.
        if (!OnCi && TestDisplay.UnavailableReason() is { } reason) Skip = reason;
    }
}
