using Tovik.Engine;
using Tovik.Game.Input;
using Tovik.Game.Shell;
using Tovik.Game.Treasures;

namespace Tovik.LevelCheck;

/// What the checks of one file need from the rest of the content: the translations table, the
/// cavern's places and the level select's cards, each read once, when first asked for.
public sealed class SharedContent : IDisposable
{
    public const string CavernScene = "Cavern", LevelSelectScene = "LevelSelect";

    readonly string _content;
    readonly List<SceneFileCheck> _read = new();
    TranslateFiles? _translations;
    bool _translationsRead;
    Places? _cavern;
    IReadOnlyList<string>? _levelCards;

    public SharedContent(string contentPath) => _content = contentPath;

    public string translationsFile => Path.Combine(_content, TranslateFiles.FileName);

    /// The shipped table; null when it is missing or refused (its error is in the log).
    public TranslateFiles? translations
    {
        get
        {
            if (!_translationsRead) { _translationsRead = true; _translations = TranslateFiles.LoadFrom(translationsFile); }
            return _translations;
        }
    }

    /// The treasure type names the cavern has a place for, and its coin's; null without a cavern.
    public sealed record Places(IReadOnlySet<string> treasures, string? coin);

    public Places? cavern => _cavern ??= ReadCavern();

    /// The scene names the level select's cards open; null without a level select.
    public IReadOnlyList<string>? levelCards => _levelCards ??= ReadLevelCards();

    public static Places? PlacesOf(IEnumerable<TreasureCavern> caverns)
    {
        var cavern = caverns.FirstOrDefault();
        if (cavern is null) return null;
        var names = cavern.treasures.Select(t => t?.trigger).OfType<string>().ToHashSet(StringComparer.Ordinal);
        return new Places(names, cavern.coin?.trigger);
    }

    public static IReadOnlyList<string> CardsOf(IEnumerable<LoadSceneOnTouch> cards) =>
        cards.Select(c => c.sceneName).Where(n => n.Length > 0).ToArray();

    Places? ReadCavern() => Read(CavernScene) is { } check ? PlacesOf(Components<TreasureCavern>(check)) : null;

    IReadOnlyList<string>? ReadLevelCards() => Read(LevelSelectScene) is { } check ? CardsOf(Components<LoadSceneOnTouch>(check)) : null;

    SceneFileCheck? Read(string scene)
    {
        var path = Path.Combine(_content, "scenes", scene + ".scene.json");
        if (!File.Exists(path)) return null;
        var check = SceneFileCheck.Read(path);
        _read.Add(check);
        return check;
    }

    static IEnumerable<T> Components<T>(SceneFileCheck check) where T : Component =>
        check.roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true));

    public void Dispose()
    {
        foreach (var c in _read) c.Dispose();
    }
}
