namespace Tovik.Game.Shell;

/// Writes its row's text, font and size into the UI text each time the object is switched on.
public class Translation : TranslationInfo
{
    protected override void OnEnable() => Apply();

    public void Apply()
    {
        if (translations is null || text is null) return;
        var row = translations.FindLabel(label);
        if (row < 0) return;
        var entry = translations.entries[row];
        if (langageInd < 0 || langageInd >= entry.text.Count) return;
        text.text = entry.text[langageInd];
        var size = langageInd < entry.size.Count ? entry.size[langageInd] : 0;
        text.fontSize = size != 0 ? size : baseSize;
        text.font = GetFont(row, langageInd) ?? baseFont;
    }
}
