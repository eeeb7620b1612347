using Tovik.Engine;

namespace Tovik.Game.Shell;

/// How the game is set up for a run, given once by whoever starts it (the desktop host from its
/// command line, a test for its case) and read by the game wherever it needs one of them. Each
/// setting left unset means the game's own choice.
public sealed record GameSettings
{
    /// The language the texts are shown in, instead of the system's.
    public SystemLanguage? language { get; init; }

    /// The cross-promotion server the more-apps page asks (scheme, host and port), instead of
    /// the content's setting.
    public string? moreAppsServer { get; init; }

    static readonly GameSettings Defaults = new();

    // Kept by the engine: a new engine starts on the game's own choices.
    static Slot<GameSettings> Applied => EngineInstance.current.State<Slot<GameSettings>>();

    /// The settings of this run: the game's own choices until `Apply`, and again in a new engine.
    public static GameSettings current => Applied.value ?? Defaults;

    /// Sets the game up for this run; call it once the engine is started and before the first scene.
    public static void Apply(GameSettings settings) => Applied.value = settings ?? Defaults;
}
