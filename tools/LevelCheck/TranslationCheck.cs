using Tovik.Game.Shell;

namespace Tovik.LevelCheck;

/// Every text that follows the system language names a row of the translations table (labels
/// match whatever their letter case, as the game matches them).
public sealed class TranslationCheck : IFileCheck
{
    readonly SharedContent _shared;

    public TranslationCheck(SharedContent shared) => _shared = shared;

    public void Check(CheckedFile file)
    {
        var texts = file.All<TranslationInfo>().ToArray();
        if (texts.Length == 0) return;
        if (_shared.translations is not { } table)
        {
            file.Report(null, $"translation keys cannot be checked: {_shared.translationsFile} is missing or cannot be read");
            return;
        }
        foreach (var t in texts)
        {
            if (t.label.Length == 0)
                file.Report(t.sceneObject, $"component {t.GetType().Name}: field \"label\": no translation key given");
            else if (!table.entries.Any(e => string.Equals(e.label, t.label, StringComparison.OrdinalIgnoreCase)))
                file.Report(t.sceneObject, $"component {t.GetType().Name}: field \"label\": translation key \"{t.label}\" is not in {TranslateFiles.FileName}");
        }
    }
}
