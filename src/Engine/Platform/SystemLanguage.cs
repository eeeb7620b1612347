namespace Tovik.Engine;

/// The language of the machine's user, as the locale names it. `Unknown` when the locale
/// names none ("C", "POSIX", unset) or one the game does not list.
public enum SystemLanguage
{
    Unknown = 0,
    English, French, German, Spanish, Italian, Portuguese, Dutch, Russian, Chinese, Japanese, Korean,
    Arabic, Turkish, Polish, Swedish, Danish, Norwegian, Finnish,
    Afrikaans, Basque, Belarusian, Bulgarian, Catalan, Croatian, Czech, Estonian, Faroese, Greek,
    Hebrew, Hindi, Hungarian, Icelandic, Indonesian, Latvian, Lithuanian, Romanian, Serbian,
    Slovak, Slovenian, Thai, Ukrainian, Vietnamese,
}
