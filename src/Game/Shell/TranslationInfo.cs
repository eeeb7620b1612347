using Tovik.Engine;

namespace Tovik.Game.Shell;

/// The language a UI text is shown in: the player's language when the table has it (the last
/// column of it), else English, else none; chosen once, when the component is created.
public class TranslationInfo : Behaviour
{
    public TranslateFiles? translations;
    public string label = "";
    public UiText? text;
    public Font? baseFont;
    public int baseSize;
    public int langageInd = -1;

    /// The language the game shows: the one the run was set up with, else the system's.
    public static SystemLanguage CurrentLanguage => GameSettings.current.language ?? Application.systemLanguage;

    protected override void Awake()
    {
        translations ??= TranslateFiles.Shipped;
        text = GetComponent<UiText>();
        if (text is not null)
        {
            baseFont = text.font;
            baseSize = (int)MathF.Round(text.fontSize);
        }
        langageInd = ChooseColumn(translations, CurrentLanguage);
    }

    public static int ChooseColumn(TranslateFiles? table, SystemLanguage wanted)
    {
        if (table is null) return -1;
        var column = -1;
        for (var i = 0; i < table.language.Count; i++)
            if (table.language[i] == wanted) column = i;
        if (column >= 0) return column;
        for (var i = 0; i < table.language.Count; i++)
            if (table.language[i] == SystemLanguage.English) column = i;
        return column;
    }

    public Font? GetFont(int entryIndex, int langageId)
    {
        if (translations is null) return null;
        if (langageId >= 0 && langageId < translations.defaultFont.Count && translations.defaultFont[langageId] is { } font) return font;
        var entry = translations.entries[entryIndex];
        return langageId >= 0 && langageId < entry.font.Count ? entry.font[langageId] : null;
    }
}
