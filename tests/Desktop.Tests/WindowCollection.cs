namespace Tovik.Desktop.Tests;

/// The tests that call Raylib in this process: its hidden windows, its sound device, its image
/// writer. They run alone, after the others of this project: Raylib keeps one window, one sound
/// device and its other state per process and is not made to be called from two threads, and
/// the drawn frames' allocations are counted here (see `AllocationCollection`).
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}

/// The tests that press keys on the shared virtual screen for the game in its window. They run
/// alone, after the others of this project: with no window manager the window under the pointer
/// takes the keys, so no other game window may open over it meanwhile.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KeyboardCollection
{
    public const string Name = "keyboard";
}
