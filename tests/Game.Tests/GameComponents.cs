using System.Runtime.CompilerServices;

namespace Tovik.Game.Tests;

/// Every game test sees the game's components by name, as the desktop host registers them at
/// start-up: once, before any test runs, so no test passes or fails by the order they run in.
static class GameComponents
{
    [ModuleInitializer]
    internal static void Register() => SceneTypes.Register(typeof(Tovik.Game.Core.GameMode).Assembly);
}
