namespace Tovik.Desktop.Tests;

/// The tests that call Raylib in this process: its hidden windows, its sound device, its image
/// writer. They run one at a time (beside the other tests): Raylib keeps one window, one sound
/// device and its other state per process, and is not made to be called from two threads.
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "window";
}

/// The tests that start the game in a window on the shared virtual screen. They run one at a
/// time (beside the other tests): with no window manager the window under the pointer takes the
/// keys, so a key sent to the screen must find the one game window there.
[CollectionDefinition(Name)]
public sealed class GameWindowCollection
{
    public const string Name = "game window";
}
