using System.Runtime.InteropServices;

namespace Tovik.Desktop.Tests;

/// Presses keys on the test's X display as a keyboard would (the XTEST extension), so a game
/// running in its own process gets them through its window like a person's.
sealed partial class FakeKeyboard : IDisposable
{
    public const ulong F5 = 0xFFC2;   // the X key symbol

    readonly nint _display;

    FakeKeyboard(nint display) => _display = display;

    /// The keyboard of the display the window tests use.
    public static FakeKeyboard Open()
    {
        DisplayFactAttribute.RequireDisplay();
        // By name: the display this process set up is in .NET's view of the environment only.
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        // The window tests' own windows talk to X from this process too, on other threads.
        XInitThreads();
        var display = XOpenDisplay(name);
        Assert.True(display != 0, $"cannot open the X display \"{name}\"");
        return new FakeKeyboard(display);
    }

    /// Puts the pointer at a screen point (the window with it gets the keys when no window
    /// manager gives focus) and holds the key for a while, so a frame sees it down.
    public void Press(ulong keysym, int x, int y)
    {
        var code = XKeysymToKeycode(_display, (nuint)keysym);
        Assert.True(code != 0, $"no key code for the key symbol 0x{keysym:x}");
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XTestFakeKeyEvent(_display, code, 1, 0);
        XFlush(_display);
        Thread.Sleep(200);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
}
