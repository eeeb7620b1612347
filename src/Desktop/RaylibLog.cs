using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// Sends Raylib's own warnings and errors to the game's log, so everything the game says is
/// in one place (and in the --log file); Raylib's chatter below warnings is dropped.
public static unsafe class RaylibLog
{
    public static void Attach() => Raylib.SetTraceLogCallback(&Write);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Write(int level, sbyte* format, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        var text = Logging.GetLogMessage((nint)format, (nint)args);
        if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + text);
        else Log.Message("raylib: " + text);
    }
}
