using System.Numerics;
using Raylib_cs;

namespace Tovik.Desktop;

/// One typeface: a system font file, or Raylib's built-in pixel font. A face the library picks
/// for a family is found and loaded at its first use, so a scene that shows no text never pays
/// for a font (a full atlas costs megabytes).
public sealed class TextFont
{
    Func<TextFont>? _resolve;
    Raylib_cs.Font _font;
    bool _isBuiltIn;
    string? _sourcePath;

    public TextFont(Raylib_cs.Font font, bool isBuiltIn, string? sourcePath)
    {
        _font = font;
        _isBuiltIn = isBuiltIn;
        _sourcePath = sourcePath;
    }

    TextFont(Func<TextFont> resolve) => _resolve = resolve;

    /// A face that `resolve` finds and loads when it is first measured or drawn (needs the window then).
    public static TextFont Deferred(Func<TextFont> resolve) => new(resolve);

    /// Whether the face has been found and loaded yet.
    public bool isLoaded => _resolve is null;

    public Raylib_cs.Font font => Loaded()._font;
    public bool isBuiltIn => Loaded()._isBuiltIn;
    public string? sourcePath => Loaded()._sourcePath;

    TextFont Loaded()
    {
        if (_resolve is not { } resolve) return this;
        _resolve = null;
        var face = resolve();
        _font = face.font;
        _isBuiltIn = face.isBuiltIn;
        _sourcePath = face.sourcePath;
        return this;
    }

    public static TextFont BuiltIn() => new(Raylib.GetFontDefault(), true, null);

    /// Letter spacing: the built-in pixel font needs a gap; real fonts carry their own.
    public float Spacing(float size) => isBuiltIn ? size / 10f : 0f;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(font, text, size, Spacing(size));

    /// `topLeft` in window pixels.
    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(font, text, topLeft, size, Spacing(size), color);

    /// As `Draw`, from text already encoded (UTF-8, ending in a zero byte): a text drawn every
    /// frame is not encoded again every frame.
    public unsafe void Draw(byte[] utf8, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        fixed (byte* text = utf8) Raylib.DrawTextEx(font, (sbyte*)text, topLeft, size, Spacing(size), color);
    }

    /// A text encoded for `Draw`.
    public static byte[] Encode(string text)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        return bytes;
    }
}
