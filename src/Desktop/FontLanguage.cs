/*
 * Turns the engine's system language into the code that fonts are picked by. GameHost passes the
 * result of CodeFor to FontLibrary, which uses it both to choose a font asset's family and to
 * search for the system font file. A language without an entry gets "en", so the lookup does not
 * fail.
 */
using Tovik.Engine;

namespace Tovik.Desktop;

/// The language codes fontconfig matches fonts by ("sans:lang=el").
public static class FontLanguage
{
    /// <summary>
    /// An entry affects which font is picked, not which characters are loaded: those are fixed by
    /// FontLibrary.CodePoints. Entries are set through the indexer, so a language listed twice
    /// would silently keep its later code instead of throwing.
    /// </summary>
    static readonly Dictionary<SystemLanguage, string> Codes = new()
    {
        [SystemLanguage.English] = "en", [SystemLanguage.French] = "fr", [SystemLanguage.German] = "de",
        [SystemLanguage.Spanish] = "es", [SystemLanguage.Italian] = "it", [SystemLanguage.Portuguese] = "pt",
        [SystemLanguage.Dutch] = "nl", [SystemLanguage.Russian] = "ru", [SystemLanguage.Chinese] = "zh-cn",
        [SystemLanguage.Japanese] = "ja", [SystemLanguage.Korean] = "ko", [SystemLanguage.Arabic] = "ar",
        [SystemLanguage.Turkish] = "tr", [SystemLanguage.Polish] = "pl", [SystemLanguage.Swedish] = "sv",
        [SystemLanguage.Danish] = "da", [SystemLanguage.Norwegian] = "nb", [SystemLanguage.Finnish] = "fi",
        [SystemLanguage.Afrikaans] = "af", [SystemLanguage.Basque] = "eu", [SystemLanguage.Belarusian] = "be",
        [SystemLanguage.Bulgarian] = "bg", [SystemLanguage.Catalan] = "ca", [SystemLanguage.Croatian] = "hr",
        [SystemLanguage.Czech] = "cs", [SystemLanguage.Estonian] = "et", [SystemLanguage.Faroese] = "fo",
        [SystemLanguage.Greek] = "el", [SystemLanguage.Hebrew] = "he", [SystemLanguage.Hindi] = "hi",
        [SystemLanguage.Hungarian] = "hu", [SystemLanguage.Icelandic] = "is", [SystemLanguage.Indonesian] = "id",
        [SystemLanguage.Latvian] = "lv", [SystemLanguage.Lithuanian] = "lt", [SystemLanguage.Romanian] = "ro",
        [SystemLanguage.Serbian] = "sr", [SystemLanguage.Slovak] = "sk", [SystemLanguage.Slovenian] = "sl",
        [SystemLanguage.Thai] = "th", [SystemLanguage.Ukrainian] = "uk", [SystemLanguage.Vietnamese] = "vi",
    };

    /// English where the machine names no language the game knows.
    public static string CodeFor(SystemLanguage language) => Codes.GetValueOrDefault(language, "en");
}
