using Raylib_cs;

namespace Tovik.Desktop.Tests;

/// The keys the game hears, from what the window system delivered between two frames.
public class WindowKeysTests
{
    /// A keyboard as the window system drives Raylib's: every press goes into a queue at once
    /// (a release or a held key adds nothing), emptied when the next frame's events are read.
    sealed class Keyboard : IWindowKeyboard
    {
        readonly Queue<KeyboardKey> _pressed = new();

        public void Press(KeyboardKey key) => _pressed.Enqueue(key);
        public void Release(KeyboardKey key) { }
        public void Tap(KeyboardKey key) { Press(key); Release(key); }
        public void NextFrame() => _pressed.Clear();

        public KeyboardKey NextPressed() => _pressed.TryDequeue(out var key) ? key : KeyboardKey.Null;
    }

    static List<Key> Frame(WindowKeys keys, Keyboard keyboard)
    {
        var taken = new List<Key>();
        keys.Take(taken);
        keyboard.NextFrame();
        return taken;
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_is_heard_once()
    {
        var keyboard = new Keyboard();
        var keys = new WindowKeys(keyboard);
        keyboard.Tap(KeyboardKey.Escape);
        keyboard.Tap(KeyboardKey.F1);
        keyboard.Tap(KeyboardKey.F11);
        keyboard.Tap(KeyboardKey.F2);
        Assert.Equal(new[] { Key.Back, Key.ToggleDebug, Key.ToggleFullscreen, Key.Development }, Frame(keys, keyboard));
        Assert.Empty(Frame(keys, keyboard));
    }

    [Fact]
    public void A_key_held_down_is_heard_in_the_frame_it_went_down_only_and_other_keys_never()
    {
        var keyboard = new Keyboard();
        var keys = new WindowKeys(keyboard);
        keyboard.Press(KeyboardKey.Escape);
        keyboard.Tap(KeyboardKey.A);
        keyboard.Tap(KeyboardKey.Enter);
        Assert.Equal(new[] { Key.Back }, Frame(keys, keyboard));
        Assert.Empty(Frame(keys, keyboard));
        keyboard.Release(KeyboardKey.Escape);
        Assert.Empty(Frame(keys, keyboard));
        keyboard.Press(KeyboardKey.Escape);
        Assert.Equal(new[] { Key.Back }, Frame(keys, keyboard));
    }
}
