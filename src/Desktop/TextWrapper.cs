using System.Text;

namespace Tovik.Desktop;

/// Breaks text into lines no wider than a width: at spaces where it can, inside a word only
/// when the word alone is too wide; line breaks in the text are kept.
public static class TextWrapper
{
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= maxWidth || (line.Length == 0 && word.Length == 0))
                {
                    line.Clear().Append(candidate);
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                // The word starts a new line; split it if it is wider than a line by itself.
                var rest = word;
                while (rest.Length > 1 && measure(rest) > maxWidth)
                {
                    var take = FittingPrefix(rest, maxWidth, measure);
                    lines.Add(rest[..take]);
                    rest = rest[take..];
                }
                line.Append(rest);
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    static int FittingPrefix(string word, float maxWidth, Func<string, float> measure)
    {
        var take = 1;
        while (take < word.Length && measure(word[..(take + 1)]) <= maxWidth) take++;
        // Never split a surrogate pair.
        if (take < word.Length && char.IsHighSurrogate(word[take - 1]) && take > 1) take--;
        return take;
    }
}
