using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// Saves what has been drawn so far in this frame as a PNG file.
public static class ScreenCapture
{
    /// Call after drawing and before the frame is shown. False, with the reason logged, when
    /// the file cannot be written.
    public static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();   // draw what is still queued before reading pixels
        var screen = Raylib.LoadImageFromScreen();
        try
        {
            if (screen.Width <= 0 || screen.Height <= 0)
            {
                Log.Error($"cannot take a screenshot: the window has no pixels ({screen.Width}x{screen.Height})");
                return false;
            }
            var image = new RgbaImage(screen.Width, screen.Height);
            unsafe
            {
                new ReadOnlySpan<byte>(screen.Data, image.pixels.Length).CopyTo(image.pixels);
            }
            return Write(image, path);
        }
        finally { Raylib.UnloadImage(screen); }
    }

    /// Writes the picture as a PNG file, whole or not at all, and only where nothing is yet or a
    /// regular file is: a device or a link at the path is refused. False, with the reason logged.
    public static bool Write(RgbaImage image, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            AtomicFile.Write(full, image.EncodePng());
            Log.Message($"screenshot written to {full} ({image.width}x{image.height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Log.Error($"cannot write the screenshot {path}: {e.Message}");
            return false;
        }
    }
}
