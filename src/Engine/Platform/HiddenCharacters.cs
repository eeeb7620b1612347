using System.Globalization;
using System.Text;

namespace Tovik.Engine;

/// Characters that take no visible place in a text: controls, format marks (bidi overrides such as
/// U+202E, which shows the rest of a line turned round; zero-width spaces and joiners; the soft
/// hyphen; the byte order mark) and the line and paragraph separators. An address holding one
/// reads as another than it is, and the address parser drops some of them without a word, so the
/// game refuses such an address rather than open or fetch what it does not show.
public static class HiddenCharacters
{
    public static bool IsHidden(char c) => char.GetUnicodeCategory(c) is
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    /// The first hidden character in the text, or null.
    public static char? FirstIn(string? text)
    {
        if (text is null) return null;
        foreach (var c in text)
            if (IsHidden(c)) return c;
        return null;
    }

    /// Why the text is refused as an address ("it holds the invisible character U+202E"), or null.
    public static string? Refusal(string? text) =>
        FirstIn(text) is { } c ? $"it holds the invisible character {Name(c)}" : null;

    /// "U+202E".
    public static string Name(char c) => $"U+{(int)c:X4}";

    /// The text with each hidden character written as "<U+202E>", for a log line that reads as
    /// it is and shows where the character stood.
    public static string Shown(string? text)
    {
        if (text is null || FirstIn(text) is null) return text ?? "";
        var shown = new StringBuilder(text.Length + 16);
        foreach (var c in text)
            if (IsHidden(c)) shown.Append('<').Append(Name(c)).Append('>');
            else shown.Append(c);
        return shown.ToString();
    }
}
