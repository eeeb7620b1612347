using System.Globalization;
using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// The typefaces the host draws text with: for each family a text asks for, the system font
/// fontconfig picks for the player's language, or Raylib's built-in font when there is none
/// or it fails to load. Each font file is loaded once.
public sealed class FontLibrary : IDisposable
{
    /// Glyphs are rendered at this height and scaled for drawing; large enough for titles.
    public const int AtlasSize = 64;

    readonly Dictionary<string, TextFont> _byFamily = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<string, TextFont> _byFile = new(StringComparer.Ordinal);
    readonly Dictionary<string, TextFont> _shipped = new(StringComparer.Ordinal);
    TextFont? _builtIn;

    /// The fontconfig language code ("en", "el"...) fonts are picked for.
    public string language { get; private set; }

    public FontLibrary(string language) => this.language = language;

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

    /// The game's plain text font: the content's default font, else the system's sans-serif.
    public TextFont Default => For(null);

    /// The typeface for a text's font asset (the default when it names none). A font shipped
    /// with the game is drawn from its own file, whatever the machine has installed.
    public TextFont For(Tovik.Engine.Font? font)
    {
        if (font is null || ReferenceEquals(font, Tovik.Engine.Font.Default)) font = ContentDefault();
        if (font.file is { } file) return ForFile(file);
        return ForFamily(font.FamilyFor(language));
    }

    Tovik.Engine.Font? _contentDefault;

    Tovik.Engine.Font ContentDefault()
    {
        if (_contentDefault is not null) return _contentDefault;
        var json = Path.Combine(Paths.contentPath, "fonts", Tovik.Engine.Font.ContentDefaultName + ".json");
        return _contentDefault = FileKinds.OfTarget(json) == FileKinds.Kind.Missing
            ? Tovik.Engine.Font.Default
            : Tovik.Engine.Font.LoadFromContent(Tovik.Engine.Font.ContentDefaultName);
    }

    TextFont ForFile(string file)
    {
        if (_shipped.TryGetValue(file, out var known)) return known;
        return _shipped[file] = DeferredFile(file);
    }

    TextFont DeferredFile(string file) => TextFont.Deferred(() => LoadFile(file) ?? BuiltIn());

    /// The face for a family. It is looked up (fontconfig) and loaded when it is first measured
    /// or drawn, which needs the window to be open.
    public TextFont ForFamily(string family)
    {
        if (_byFamily.TryGetValue(family, out var known)) return known;
        return _byFamily[family] = Deferred(family);
    }

    // On its own so that the closure over the family is made only for a new family: captured in
    // ForFamily, it would be allocated on every call, before the lookup.
    TextFont Deferred(string family) => TextFont.Deferred(() => Resolve(family));

    TextFont Resolve(string family)
    {
        var path = SystemFontFinder.Find(language, family);
        if (path is null)
        {
            Log.MessageOnce("font-missing:" + family, $"no system font found for \"{family}\" in \"{language}\" (fontconfig): using the built-in font");
            return BuiltIn();
        }
        if (!_byFile.TryGetValue(path, out var font))
        {
            font = LoadFile(path) ?? BuiltIn();
            _byFile[path] = font;
        }
        return font;
    }

    TextFont BuiltIn() => _builtIn ??= TextFont.BuiltIn();

    TextFont? LoadFile(string path)
    {
        var codePoints = CodePoints();
        var loaded = Raylib.LoadFontEx(path, AtlasSize, codePoints, codePoints.Length);
        if (Raylib.IsFontValid(loaded) && loaded.GlyphCount > 0 && loaded.Texture.Id != 0)
        {
            Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
            FreeGlyphPictures(loaded);
            return new TextFont(loaded, false, path);
        }
        Log.Error($"cannot load the font file {path}: using the built-in font");
        return null;
    }

    // Raylib keeps a CPU copy of every glyph for drawing text into images, which the game never
    // does: the atlas texture is what draws. Emptied slots are skipped when the font is unloaded.
    static unsafe void FreeGlyphPictures(Raylib_cs.Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    public void Dispose()
    {
        foreach (var f in _byFile.Values)
            if (!f.isBuiltIn) Raylib.UnloadFont(f.font);
        _byFile.Clear();
        // A shipped font never drawn was never loaded: asking it now would load it.
        foreach (var f in _shipped.Values)
            if (f.isLoaded && !f.isBuiltIn) Raylib.UnloadFont(f.font);
        _shipped.Clear();
        _byFamily.Clear();
    }
}
