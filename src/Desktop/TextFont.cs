using System.Numerics;
using Raylib_cs;

namespace Tovik.Desktop;

/// One loaded typeface: a system font file, or Raylib's built-in pixel font.
public sealed class TextFont
{
    public Raylib_cs.Font font { get; }
    public bool isBuiltIn { get; }
    public string? sourcePath { get; }

    public TextFont(Raylib_cs.Font font, bool isBuiltIn, string? sourcePath)
    {
        this.font = font;
        this.isBuiltIn = isBuiltIn;
        this.sourcePath = sourcePath;
    }

    public static TextFont BuiltIn() => new(Raylib.GetFontDefault(), true, null);

    /// Letter spacing: the built-in pixel font needs a gap; real fonts carry their own.
    public float Spacing(float size) => isBuiltIn ? size / 10f : 0f;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(font, text, size, Spacing(size));

    /// `topLeft` in window pixels.
    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(font, text, topLeft, size, Spacing(size), color);
}
