using System.Numerics;
using Tovik.Engine;

namespace Tovik.Desktop;

/// Where the lines of a UI text go inside its rectangle: wrapped to its width (when asked),
/// aligned by row and column. Works in window pixels (from the top-left, y down).
public static class TextLayout
{
    /// Lines are this many font sizes apart.
    public const float LineSpacing = 1.2f;

    public readonly record struct Line(string text, Vector2 topLeft);

    /// `box` is (left, top, width, height) in window pixels.
    public static List<Line> Arrange(string text, Vector4 box, float size, TextAlignment alignment, bool wrap, Func<string, float> measure)
    {
        var lines = wrap
            ? TextWrapper.Wrap(text, box.Z, measure)
            : text.Replace("\r\n", "\n").Split('\n').ToList();
        var lineHeight = size * LineSpacing;
        // The last line needs only the font's height, not the gap after it.
        var total = lines.Count == 0 ? 0 : (lines.Count - 1) * lineHeight + size;
        var (column, row) = ((int)alignment % 3, (int)alignment / 3);
        var top = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.W - total) / 2,
            _ => box.Y + box.W - total,
        };
        var result = new List<Line>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var width = measure(lines[i]);
            var left = column switch
            {
                0 => box.X,
                1 => box.X + (box.Z - width) / 2,
                _ => box.X + box.Z - width,
            };
            result.Add(new Line(lines[i], new Vector2(left, top + i * lineHeight)));
        }
        return result;
    }
}
