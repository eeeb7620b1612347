using System.Xml;

namespace Tovik.Engine;

/// Decides whether an SVG picture may be drawn at all, in one streaming pass before anything
/// parses it into a tree: the rasteriser recurses once per nesting level (thousands of nested
/// groups overflow the main thread's stack and kill the game), and it would follow references
/// out of the picture (a web address stalls start-up, a file path reads the disk). Art is
/// self-contained: only references inside the picture (`#id`) and embedded raster pictures
/// (`data:image/png;...`) are allowed. A picture that breaks a rule is refused whole.
public static class SvgSafety
{
    /// Larger than any picture the game ships by far (those are a few kilobytes).
    public const long MaxBytes = 4 * 1024 * 1024;
    /// Elements nested inside one another, the root counting one; the shipped art nests 4 deep.
    public const int MaxDepth = 64;
    public const int MaxElements = 20_000;

    /// Embedded pictures the rasteriser decodes itself; an embedded SVG is refused, as its own
    /// contents would escape this check.
    static readonly string[] EmbeddedPictureTypes =
        ["data:image/png", "data:image/jpeg", "data:image/jpg", "data:image/gif", "data:image/webp", "data:image/bmp"];

    /// Why the picture must not be drawn, or null when it may.
    public static string? Refusal(byte[] svg)
    {
        if (svg.LongLength > MaxBytes) return $"it is {svg.LongLength} bytes long, more than the {MaxBytes} allowed";
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreWhitespace = true,
            MaxCharactersInDocument = MaxBytes,
        };
        try
        {
            using var stream = new MemoryStream(svg, writable: false);
            using var reader = XmlReader.Create(stream, settings);
            var elements = 0;
            var styleDepth = -1;   // depth of the <style> element being read, or -1
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        if (reader.Depth + 1 > MaxDepth) return $"its elements are nested more than {MaxDepth} deep";
                        if (++elements > MaxElements) return $"it has more than {MaxElements} elements";
                        if (AttributesRefusal(reader) is { } attribute) return attribute;
                        if (reader.LocalName == "style" && !reader.IsEmptyElement) styleDepth = reader.Depth;
                        break;
                    case XmlNodeType.EndElement:
                        if (reader.Depth == styleDepth) styleDepth = -1;
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA when styleDepth >= 0:
                        if (StyleSheetRefusal(reader.Value) is { } style) return style;
                        break;
                    case XmlNodeType.ProcessingInstruction when reader.Name.Equals("xml-stylesheet", StringComparison.OrdinalIgnoreCase):
                        return "it links a style sheet (<?xml-stylesheet?>): art must be self-contained";
                }
            }
            return elements == 0 ? "it has no elements" : null;
        }
        catch (XmlException e) when (e.Message.Contains("DTD", StringComparison.Ordinal))
        {
            return "it has a DOCTYPE: document type definitions are not allowed in art";
        }
        catch (XmlException e)
        {
            return $"not well-formed XML ({e.Message})";
        }
    }

    static string? AttributesRefusal(XmlReader reader)
    {
        var element = reader.Name;
        if (!reader.MoveToFirstAttribute()) return null;
        try
        {
            do
            {
                var value = reader.Value;
                if (reader.LocalName == "href" && ReferenceRefusal(value.Trim()) is { } refused)
                    return $"<{element} {reader.Name}> refers to \"{Shorten(value)}\": {refused}";
                var css = reader.LocalName == "style" ? StyleSheetRefusal(value) : StyleRefusal(value);
                if (css is { } style) return $"<{element} {reader.Name}>: {style}";
            }
            while (reader.MoveToNextAttribute());
            return null;
        }
        finally { reader.MoveToElement(); }
    }

    /// Style sheet text (a `<style>` element, a `style` attribute). A CSS escape can spell a
    /// function name the search below would not see (`u\72l(`), and our art never needs one.
    static string? StyleSheetRefusal(string css) =>
        css.Contains('\\') ? "its style uses a CSS escape (\\): art must be plain" : StyleRefusal(css);

    /// CSS in a `<style>` element or an attribute: no imports, and every `url(...)` inside the picture.
    static string? StyleRefusal(string css)
    {
        if (css.Contains("@import", StringComparison.OrdinalIgnoreCase))
            return "it imports a style sheet (@import): art must be self-contained";
        var at = 0;
        while ((at = css.IndexOf("url(", at, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            var start = at + 4;
            var target = UrlArgument(css, start, out at);
            if (ReferenceRefusal(target) is { } refused) return $"url({Shorten(target)}): {refused}";
        }
        return null;
    }

    static string UrlArgument(string css, int start, out int end)
    {
        var i = start;
        while (i < css.Length && char.IsWhiteSpace(css[i])) i++;
        if (i < css.Length && css[i] is '"' or '\'')
        {
            var quote = css[i];
            var close = css.IndexOf(quote, i + 1);
            end = close < 0 ? css.Length : close + 1;
            return css[(i + 1)..(close < 0 ? css.Length : close)].Trim();
        }
        var paren = css.IndexOf(')', i);
        end = paren < 0 ? css.Length : paren + 1;
        return css[i..(paren < 0 ? css.Length : paren)].Trim();
    }

    static string? ReferenceRefusal(string target)
    {
        if (target.StartsWith('#')) return null;
        if (target.StartsWith("data:", StringComparison.OrdinalIgnoreCase))
        {
            foreach (var type in EmbeddedPictureTypes)
                if (target.StartsWith(type, StringComparison.OrdinalIgnoreCase)
                    && target.Length > type.Length && target[type.Length] is ';' or ',')
                    return null;
            return "only embedded PNG, JPEG, GIF, WebP or BMP pictures are allowed";
        }
        return "art must be self-contained: no files, no web addresses";
    }

    static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";
}
