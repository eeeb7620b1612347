using System.Runtime.InteropServices;

namespace Tovik.Desktop;

/// ALSA prints pages of its own errors to stderr while the sound output looks for a card; on
/// machines without one (CI, servers) that hides the game's log. The game reports the outcome
/// itself in one line ("no sound device: playing silently"), so ALSA's own lines are dropped.
public static unsafe class AlsaMessages
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetHandler(&Ignore); }
        catch (DllNotFoundException) { }        // no ALSA: nothing to silence
        catch (EntryPointNotFoundException) { }
    }
}
