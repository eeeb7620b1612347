using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// The game's icon (`content/icon/tovik.svg`) in the window's title bar and the task bar,
/// drawn at start from the same SVG the Linux desktop entry shows. A missing or broken icon
/// is logged and the window keeps the system's.
public static class WindowIcon
{
    /// Where the icon lies in the content folder.
    public const string RelativePath = "icon/tovik.svg";
    /// Large enough for a task bar at double scale; window systems scale it down themselves.
    public const int Size = 128;

    /// The icon's pixels, or null (logged) when it cannot be read or drawn.
    public static RgbaImage? Render(string contentPath)
    {
        var path = Path.Combine(contentPath, RelativePath);
        try
        {
            return SvgRasterizer.Rasterize(FileKinds.ReadAllBytes(path, SvgSafety.MaxBytes), Size, Size);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
        {
            Log.Error($"the window keeps the system's icon: cannot draw {path}: {e.Message}");
            return null;
        }
    }

    /// Gives the open window the game's icon.
    public static void Apply(string contentPath)
    {
        if (Render(contentPath) is not { } icon) return;
        using var pinned = new PinnedImage(icon);
        Raylib.SetWindowIcon(pinned.image);
    }
}
