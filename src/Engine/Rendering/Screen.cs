namespace Tovik.Engine;

/// The size of the drawing surface in pixels (the window's, or the harness's 1280x720).
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    public static bool fullScreen { get; set; }

    internal static void Reset()
    {
        width = 1280;
        height = 720;
        fullScreen = false;
    }
}
