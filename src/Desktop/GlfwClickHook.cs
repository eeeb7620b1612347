using System.Runtime.InteropServices;
using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// Sees every press and release of the left mouse button as the window system delivers it.
/// Raylib only compares the button's state once a frame, so a click that starts and ends
/// between two frames (a touchpad tap, a quick child's tap on a touch screen) never shows up
/// in it. This puts a listener in front of Raylib's own button callback (which still runs),
/// found in the symbol table of the Raylib library shipped with the game. Where that is not
/// possible (another platform, a stripped library) the game runs on Raylib's view alone.
public static unsafe class GlfwClickHook
{
    const string SetCallback = "glfwSetMouseButtonCallback";
    const string Probe = "InitWindow";   // exported too: proves the file is the loaded library

    static delegate* unmanaged<nint, int, int, int, void> _raylibCallback;
    static int _presses, _releases;

    public static bool installed { get; private set; }

    /// Call once the window is open. False (with a message in the log) when not possible.
    public static bool Install()
    {
        if (installed) return true;
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return false;
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var probe = NativeLibrary.GetExport(library, Probe);
            if (Dl.dladdr(probe, out var info) == 0 || info.fileName == 0) return Fail("cannot locate the Raylib library");
            var path = Marshal.PtrToStringUTF8(info.fileName)!;
            var offsets = ElfSymbols.FindFunctions(path, new[] { SetCallback, Probe });
            if (!offsets.TryGetValue(SetCallback, out var setOffset) || !offsets.TryGetValue(Probe, out var probeOffset))
                return Fail($"{Path.GetFileName(path)} has no symbol table to find the button callback in");
            if ((nint)((ulong)info.baseAddress + probeOffset) != probe)
                return Fail($"{Path.GetFileName(path)} on disk does not match the loaded library");

            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)
                ((ulong)info.baseAddress + setOffset);
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return Fail("the window has no handle yet");
            _raylibCallback = set(window, &OnButton);
            installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Fail(e.Message);
        }
    }

    static bool Fail(string reason)
    {
        Log.Message($"quick taps shorter than a frame may be missed: {reason}");
        return false;
    }

    [UnmanagedCallersOnly]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == 0)
        {
            if (action == 1) _presses++;
            else if (action == 0) _releases++;
        }
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    /// Whether the left button went down, and up, since the last call.
    public static (bool pressed, bool released) Take()
    {
        var result = (_presses > 0, _releases > 0);
        _presses = _releases = 0;
        return result;
    }

    static class Dl
    {
        [StructLayout(LayoutKind.Sequential)]
        public struct Info
        {
            public nint fileName;
            public nint baseAddress;
            public nint symbolName;
            public nint symbolAddress;
        }

        [DllImport("libc", EntryPoint = "dladdr")]
        public static extern int dladdr(nint address, out Info info);
    }
}
