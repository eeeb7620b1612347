using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Tovik.Engine;

/// What the engine needs to know about an SVG picture without drawing it: the size of the
/// root element and the game's own `data-pivot` / `data-ppu` attributes on it.
internal readonly record struct SvgMetadata(Vector2 size, Vector2 pivot, float pixelsPerUnit)
{
    /// Checks the whole file as the rasteriser would (SvgSafety), so a sprite is made only of a
    /// picture that can be drawn, then reads the root element. Throws InvalidDataException when
    /// the file is not an SVG picture with a size, or is refused; a bad pivot or pixels-per-unit
    /// is logged and replaced by the default.
    public static SvgMetadata Read(string file)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            var bytes = FileKinds.ReadAllBytes(file, SvgSafety.MaxBytes);
            if (SvgSafety.Refusal(bytes) is { } refusal) throw new InvalidDataException($"refused: {refusal}");
            using var reader = XmlReader.Create(new MemoryStream(bytes, writable: false), settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (reader.LocalName != "svg") throw new InvalidDataException($"the root element is <{reader.Name}>, not <svg>");
                return FromRoot(file, reader);
            }
            throw new InvalidDataException("the file has no <svg> element");
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"not well-formed XML ({e.Message})");
        }
        catch (IOException e)
        {
            throw new InvalidDataException(e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new InvalidDataException(e.Message);
        }
    }

    static SvgMetadata FromRoot(string file, XmlReader root)
    {
        var box = ParseViewBox(root.GetAttribute("viewBox"));
        var width = ParseLength(root.GetAttribute("width")) ?? box?.X;
        var height = ParseLength(root.GetAttribute("height")) ?? box?.Y;
        if (width is not > 0 || height is not > 0)
            throw new InvalidDataException("the <svg> element needs a positive width and height in pixels, or a viewBox");

        var pivot = new Vector2(0.5f, 0.5f);
        var pivotText = root.GetAttribute("data-pivot");
        if (pivotText is not null)
        {
            var numbers = Numbers(pivotText);
            if (numbers is { Length: 2 }) pivot = new Vector2(numbers[0], numbers[1]);
            else Log.Error($"{file}: data-pivot \"{pivotText}\" should be two fractions \"X Y\" from the bottom-left; using the centre");
        }

        var ppu = Sprite.DefaultPixelsPerUnit;
        var ppuText = root.GetAttribute("data-ppu");
        if (ppuText is not null)
        {
            if (float.TryParse(ppuText.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && float.IsFinite(v)) ppu = v;
            else Log.Error($"{file}: data-ppu \"{ppuText}\" should be a positive number; using {Sprite.DefaultPixelsPerUnit}");
        }
        return new SvgMetadata(new Vector2(width.Value, height.Value), pivot, ppu);
    }

    static Vector2? ParseViewBox(string? text)
    {
        if (text is null) return null;
        var n = Numbers(text);
        return n is { Length: 4 } && n[2] > 0 && n[3] > 0 ? new Vector2(n[2], n[3]) : null;
    }

    static float[]? Numbers(string text)
    {
        var parts = text.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
        var values = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                return null;
        return values;
    }

    /// A length in pixels; relative units (%, em) give null so the viewBox decides.
    static float? ParseLength(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var s = text.Trim();
        var unitStart = s.Length;
        while (unitStart > 0 && char.IsLetter(s[unitStart - 1])) unitStart--;
        if (s.EndsWith('%')) return null;
        var unit = s[unitStart..].ToLowerInvariant();
        float? perUnit = unit switch
        {
            "" or "px" => 1f,
            "in" => 96f,
            "cm" => 96f / 2.54f,
            "mm" => 96f / 25.4f,
            "pt" => 96f / 72f,
            "pc" => 16f,
            _ => null,
        };
        if (perUnit is null) return null;
        return float.TryParse(s[..unitStart], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v * perUnit : null;
    }
}
