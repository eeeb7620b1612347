/*
 * Immutable colour arithmetic and hex conversion; only the blend factor in Lerp is clamped, so
 * channels outside [0, 1] are kept as given by the constructor, WithAlpha and multiplication.
 */
using System.Globalization;

namespace Tovik.Engine;

/// A colour with float channels in [0, 1].
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color magenta = new(1, 0, 1);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// Parses "#rgb", "#rrggbb" or "#rrggbbaa".
    public static bool TryParseHex(string text, out Color color)
    {
        // Set first, so each failing return below hands the caller white.
        color = white;
        var s = text.StartsWith('#') ? text[1..] : text;
        // Doubles each digit, so "f80" becomes "ff8800" and goes on as the six-digit form.
        if (s.Length == 3) s = string.Concat(s.Select(c => $"{c}{c}"));
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha: shifting makes room for an opaque low byte, 0xff8800 becoming
        // 0xff8800ff, the layout unpacked next.
        if (s.Length == 6) v = (v << 8) | 0xff;
        color = new(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }

    /// <summary>
    /// Casts truncate rather than round: 0.5 gives 127, written "7f".
    /// </summary>
    public override string ToString() => $"#{(int)(r * 255):x2}{(int)(g * 255):x2}{(int)(b * 255):x2}{(int)(a * 255):x2}";
}
