using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tovik.Desktop.Tests;

/// The X display the window tests draw on: the machine's own when DISPLAY is set, otherwise a
/// virtual screen (Xvfb) started on first use, shared by every window test of the run and
/// stopped when the test process ends, so `dotnet test` works on a machine with no screen.
public static partial class TestDisplay
{
    // Large enough for the largest window a test asks for: a window never opens larger than its screen.
    const string ScreenSize = "2560x1440x24";

    /// Null when a display can be had (set, or Xvfb is installed to start one); else why not.
    public static string? UnavailableReason()
    {
        if (HasDisplay) return null;
        if (FindOnPath("Xvfb") is not null) return null;
        return "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb), so the window tests cannot open a window";
    }

    static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    static readonly Lazy<string?> Started = new(StartVirtualScreen, LazyThreadSafetyMode.ExecutionAndPublication);
    static Process? _server;

    /// Makes sure DISPLAY names a working display for this process and the games it starts;
    /// null when it does, else the reason it cannot.
    public static string? Ensure() => Started.Value;

    static string? StartVirtualScreen()
    {
        if (HasDisplay) return null;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return UnavailableReason();
        // Xvfb picks a free display number itself and prints it once it takes connections.
        // The shell stops it when its input closes, which happens however this process ends;
        // it lets go of the output, so a server that dies at once ends the read below.
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("\"$0\" -displayfd 1 -screen 0 " + ScreenSize + " -nolisten tcp & x=$!; exec >/dev/null; read _; kill $x; wait $x");
        start.ArgumentList.Add(xvfb);
        Process server;
        try { server = Process.Start(start)!; }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            return $"cannot start {xvfb}: {e.Message}";
        }
        server.ErrorDataReceived += (_, _) => { };   // Xvfb's chatter is not wanted, but must be read
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLine();
        if (!int.TryParse(line?.Trim(), out var number))
        {
            Stop(server);
            return $"{xvfb} did not start a virtual screen (it printed \"{line}\" instead of a display number)";
        }
        _server = server;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(_server);
        var display = ":" + number;
        Environment.SetEnvironmentVariable("DISPLAY", display);   // for the games started as processes
        if (OperatingSystem.IsLinux()) setenv("DISPLAY", display, 1);   // for windows opened in this process
        Console.WriteLine($"window tests: started a virtual screen on DISPLAY={display} ({ScreenSize})");
        return null;
    }

    static void Stop(Process? server)
    {
        if (server is null) return;
        try
        {
            server.StandardInput.Close();
            if (!server.WaitForExit(5_000)) server.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception) { }
        server.Dispose();
    }

    static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
