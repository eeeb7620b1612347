using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// The keyboard as the window system delivers it to Raylib.
public interface IWindowKeyboard
{
    /// The next key pressed since the last frame, oldest first; `KeyboardKey.Null` when none is left.
    KeyboardKey NextPressed();
}

/// Raylib's queue of pressed keys, filled as the window system reports each press and emptied
/// when the next frame's events are read.
public sealed class RaylibKeyboard : IWindowKeyboard
{
    public KeyboardKey NextPressed() => (KeyboardKey)Raylib.GetKeyPressed();
}

/// The keys the game listens to, taken from the window once a frame: Escape is the back key, F2
/// the development key, F11 full screen and F1 the debug overlay; F5, the level designer's reload,
/// is the host's alone. Read from the queue of presses,
/// not from the keys' state: Raylib compares that state once a frame, so a key pressed and let go
/// between two frames (a quick tap of Escape) never shows as pressed in it.
public sealed class WindowKeys
{
    // Raylib's queue holds 16 presses; this only bounds a source that never runs dry.
    const int MostPressesAFrame = 64;

    readonly IWindowKeyboard _keyboard;

    public WindowKeys(IWindowKeyboard keyboard) => _keyboard = keyboard;

    /// Adds the keys pressed since the last frame to `into`, in the order they were pressed, and
    /// tells whether the reload key was among them (it is never handed to the game).
    public bool Take(List<Key> into)
    {
        var reload = false;
        for (var i = 0; i < MostPressesAFrame; i++)
        {
            var pressed = _keyboard.NextPressed();
            if (pressed == KeyboardKey.Null) break;
            if (pressed == KeyboardKey.F5) reload = true;
            else if (GameKey(pressed) is { } key) into.Add(key);
        }
        return reload;
    }

    static Key? GameKey(KeyboardKey pressed) => pressed switch
    {
        KeyboardKey.Escape => Key.Back,
        KeyboardKey.F2 => Key.Development,
        KeyboardKey.F11 => Key.ToggleFullscreen,
        KeyboardKey.F1 => Key.ToggleDebug,
        _ => null,
    };
}
