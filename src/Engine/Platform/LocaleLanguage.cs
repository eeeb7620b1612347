using System.Globalization;

namespace Tovik.Engine;

/// Works out the user's language from locale names: culture names ("fr-FR") and POSIX
/// locales ("fr_FR.UTF-8", "en_US@euro", a LANGUAGE list "nb:fr"). Pure functions, so the
/// rules can be checked without changing the machine's settings.
public static class LocaleLanguage
{
    /// The environment variables that name the locale, in the order that decides:
    /// LANGUAGE is the user's list of preferred languages, LC_ALL overrides every category,
    /// LC_MESSAGES is the language of texts, LANG the default.
    public static readonly IReadOnlyList<string> EnvironmentVariables = new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" };

    static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.Ordinal)
    {
        ["en"] = SystemLanguage.English, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["es"] = SystemLanguage.Spanish, ["it"] = SystemLanguage.Italian, ["pt"] = SystemLanguage.Portuguese,
        ["nl"] = SystemLanguage.Dutch, ["ru"] = SystemLanguage.Russian, ["zh"] = SystemLanguage.Chinese,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["ar"] = SystemLanguage.Arabic,
        ["tr"] = SystemLanguage.Turkish, ["pl"] = SystemLanguage.Polish, ["sv"] = SystemLanguage.Swedish,
        ["da"] = SystemLanguage.Danish, ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian, ["fi"] = SystemLanguage.Finnish, ["af"] = SystemLanguage.Afrikaans,
        ["eu"] = SystemLanguage.Basque, ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan, ["hr"] = SystemLanguage.Croatian, ["cs"] = SystemLanguage.Czech,
        ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese, ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew, ["hi"] = SystemLanguage.Hindi,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["ro"] = SystemLanguage.Romanian, ["sr"] = SystemLanguage.Serbian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["th"] = SystemLanguage.Thai, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// The language a locale name gives; for a list ("nb:fr") the first entry that names one.
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        foreach (var entry in locale.Split(':'))
        {
            var language = FromSingleLocale(entry);
            if (language != SystemLanguage.Unknown) return language;
        }
        return SystemLanguage.Unknown;
    }

    /// The culture's language when it names one (the invariant culture names none), else the
    /// first of the locale variables that does.
    public static SystemLanguage Detect(string? cultureName, Func<string, string?> environment)
    {
        var language = FromLocale(cultureName);
        foreach (var variable in EnvironmentVariables)
        {
            if (language != SystemLanguage.Unknown) break;
            language = FromLocale(environment(variable));
        }
        return language;
    }

    /// The language of this machine's user right now.
    public static SystemLanguage DetectCurrent() =>
        Detect(CultureInfo.CurrentUICulture.Name, Environment.GetEnvironmentVariable);

    // "language[_territory][.codeset][@modifier]", or a culture name "language-Region".
    static SystemLanguage FromSingleLocale(string locale)
    {
        var name = locale.Trim();
        var cut = name.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) name = name[..cut];
        var separator = name.IndexOfAny(new[] { '_', '-' });
        if (separator >= 0) name = name[..separator];
        return ByCode.GetValueOrDefault(name.ToLowerInvariant(), SystemLanguage.Unknown);
    }
}
