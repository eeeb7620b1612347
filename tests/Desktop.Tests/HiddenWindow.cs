using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop.Tests;

/// A real window the tests draw into without showing it: opened once for a test, closed (and the
/// engine's draw hook let go) however the test ends.
static class HiddenWindow
{
    public static void Run(int width, int height, string title, Action act)
    {
        DisplayFactAttribute.RequireDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        Assert.True(Raylib.IsWindowReady(), "no window could be opened");
        try { act(); }
        finally
        {
            Runtime.Draw = null;
            Raylib.CloseWindow();
        }
    }

    public static T Run<T>(int width, int height, string title, Func<T> act)
    {
        T result = default!;
        Run(width, height, title, () => { result = act(); });
        return result;
    }
}
