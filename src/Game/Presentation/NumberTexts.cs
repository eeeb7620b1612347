using System.Globalization;

namespace Tovik.Game.Presentation;

/// The texts of the numbers the screens show (a coin count, a gate's answer), made once, so that
/// changing a shown number every frame allocates nothing.
public static class NumberTexts
{
    /// Numbers from 0 to this one are kept; a larger one is made when asked.
    public const int MostKept = 999;

    static readonly string[] Kept = Make();

    static string[] Make()
    {
        var texts = new string[MostKept + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    public static string Of(int n) => n >= 0 && n <= MostKept ? Kept[n] : n.ToString(CultureInfo.InvariantCulture);
}
