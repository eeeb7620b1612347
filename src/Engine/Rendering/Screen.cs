namespace Tovik.Engine;

/// The size of the drawing surface in pixels (the window's, or the harness's 1280x720).
public static class Screen
{
    /// An engine's drawing surface.
    internal sealed class State
    {
        internal int width = 1280, height = 720;
        internal bool fullScreen;
    }

    static State S => EngineInstance.current.screen;

    public static int width { get => S.width; set => S.width = value; }
    public static int height { get => S.height; set => S.height = value; }
    public static bool fullScreen { get => S.fullScreen; set => S.fullScreen = value; }
}
