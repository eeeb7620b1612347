using System.Globalization;
using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// The typeface the host draws text with: a system font for the player's language, found by
/// fontconfig, or Raylib's built-in font when there is none or it fails to load.
public sealed class FontLibrary : IDisposable
{
    /// Glyphs are rendered at this height and scaled for drawing; large enough for titles.
    public const int AtlasSize = 64;

    Raylib_cs.Font _font;
    bool _ownsFont;

    public Raylib_cs.Font font => _font;
    public string? sourcePath { get; private set; }
    public bool isBuiltIn => !_ownsFont;

    /// The characters every font is loaded with: Latin with its accents, Greek, Cyrillic,
    /// punctuation and a few symbols the game uses.
    public static int[] CodePoints()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            // Combining marks have no advance of their own and Raylib cannot place them.
            for (var c = from; c <= to; c++)
                if (CharUnicodeInfo.GetUnicodeCategory(c) is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark
                    or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.Format or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Control))
                    list.Add(c);
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0x24F);     // Latin-1, Latin Extended-A and -B
        Range(0x370, 0x3FF);    // Greek
        Range(0x400, 0x4FF);    // Cyrillic
        Range(0x1E00, 0x1EFF);  // Latin Extended Additional (Vietnamese, Welsh)
        Range(0x2010, 0x2044);  // dashes, quotes, bullets, ellipsis
        Range(0x20A0, 0x20BF);  // currency signs
        list.AddRange(new[] { 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x25B6, 0x25C0 });
        return list.ToArray();
    }

    /// Loads the font for a language; needs the window to be open.
    public void Load(string language)
    {
        Unload();
        var path = SystemFontFinder.Find(language);
        if (path is not null)
        {
            var codePoints = CodePoints();
            var loaded = Raylib.LoadFontEx(path, AtlasSize, codePoints, codePoints.Length);
            if (Raylib.IsFontValid(loaded) && loaded.GlyphCount > 0 && loaded.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                _font = loaded;
                _ownsFont = true;
                sourcePath = path;
                return;
            }
            Log.Error($"cannot load the font {path} for \"{language}\": using the built-in font");
        }
        else Log.Message($"no system font found for \"{language}\" (fontconfig): using the built-in font");
        _font = Raylib.GetFontDefault();
        _ownsFont = false;
        sourcePath = null;
    }

    public System.Numerics.Vector2 Measure(string text, float size) =>
        Raylib.MeasureTextEx(_font, text, size, Spacing(size));

    /// Letter spacing: the built-in pixel font needs a gap; real fonts carry their own.
    public float Spacing(float size) => _ownsFont ? 0f : size / 10f;

    void Unload()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
        _ownsFont = false;
    }

    public void Dispose() => Unload();
}
