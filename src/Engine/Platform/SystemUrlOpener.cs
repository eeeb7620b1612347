using System.ComponentModel;
using System.Diagnostics;

namespace Tovik.Engine;

/// Hands an address to the desktop (the browser or the mail program). The address is passed
/// as a single argument, never through a shell or a command line built from text.
internal static class SystemUrlOpener
{
    public static bool Open(string url)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            // Windows opens addresses through its shell association; the address is the whole "file".
            start.FileName = url;
            start.UseShellExecute = true;
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            start.ArgumentList.Add(url);
        }
        try
        {
            using var process = Process.Start(start);
            return process is not null || start.UseShellExecute;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"cannot open \"{url}\" with the system ({start.FileName}): {e.Message}");
            return false;
        }
    }
}
