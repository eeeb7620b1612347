/*
 * Checks the answer of SvgSafety.Refusal on SVG bytes: null for a picture it accepts, otherwise a
 * text that gives the reason. The tests match only a fragment of that text, enough to tell which
 * rule refused the input. Fragments of markup go through Svg, which supplies the root element,
 * while inputs whose prolog or root matters are encoded as they stand. The limits are read from
 * SvgSafety's own constants, so the boundary cases move with them.
 */
using System.Text;

namespace Tovik.Engine.Tests.Rendering;

public class SvgSafetyTests
{
    /// <summary>
    /// Declares the xlink prefix on the root, since a body using xlink:href would otherwise not be
    /// well-formed under XML namespaces. The root itself counts towards the element and depth
    /// limits.
    /// </summary>
    static byte[] Svg(string body) =>
        Encoding.UTF8.GetBytes($"<svg xmlns='http://www.w3.org/2000/svg' xmlns:xlink='http://www.w3.org/1999/xlink' width='20' height='10'>{body}</svg>");

    /// <summary>
    /// The root is the first level, so depth 3 gives an svg holding two nested g elements. A depth
    /// below 1 throws, because Repeat takes no negative count.
    /// </summary>
    static string Nested(int depth) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'>{string.Concat(Enumerable.Repeat("<g>", depth - 1))}{string.Concat(Enumerable.Repeat("</g>", depth - 1))}</svg>";

    /// <summary>
    /// References may come before their target, carry a leading space or write the data scheme in
    /// capitals. The JPEG payload "abc" is no picture, so acceptance goes by the declared media
    /// type.
    /// </summary>
    [Theory]
    [InlineData("<rect width='5' height='5' fill='url(#shine)'/><linearGradient id='shine'/>")]
    [InlineData("<use href='#crab'/><use xlink:href=' #crab'/><g id='crab'/>")]
    [InlineData("<image width='4' height='4' href='data:image/png;base64,iVBORw0KGgo='/>")]
    [InlineData("<image xlink:href='DATA:image/jpeg,abc'/>")]
    [InlineData("<style>.a { fill: url( '#g' ) } .b { filter: url(\"#blur\") }</style>")]
    [InlineData("<rect style='clip-path: url(#c); fill: red'/>")]
    public void Self_contained_art_is_allowed(string body) => Assert.Null(SvgSafety.Refusal(Svg(body)));

    /// <summary>
    /// An SVG inside a data URI is refused although it is embedded, as only raster types pass. In
    /// the last two cases a CSS escape stands for a letter of "url", which a plain search for
    /// "url(" would miss, so the escape itself is the expected reason.
    /// </summary>
    [Theory]
    [InlineData("<image href='http://10.255.255.1/slow.png'/>", "self-contained")]
    [InlineData("<image xlink:href='file:///etc/shadow'/>", "self-contained")]
    [InlineData("<image href='../secret.png'/>", "self-contained")]
    [InlineData("<use href='other.svg#crab'/>", "self-contained")]
    [InlineData("<a href='https://example.com'><rect/></a>", "self-contained")]
    [InlineData("<image href='data:image/svg+xml;base64,PHN2Zz4='/>", "embedded PNG")]
    [InlineData("<image href='data:text/html,hi'/>", "embedded PNG")]
    [InlineData("<rect fill='url(http://example.com/p.svg#g)'/>", "self-contained")]
    [InlineData("<rect style='fill: URL( \"file:///x.svg#g\" )'/>", "self-contained")]
    [InlineData("<style>.a { fill: url(/etc/fonts.svg#g) }</style>", "self-contained")]
    [InlineData("<style><![CDATA[@import 'http://example.com/a.css';]]></style>", "@import")]
    [InlineData("<rect style='@import \"a.css\"'/>", "@import")]
    [InlineData("<rect style='fill: u\\72l(http://example.com/p.svg#g)'/>", "CSS escape")]
    [InlineData("<style>.a { fill: \\75rl(/etc/fonts.svg#g) }</style>", "CSS escape")]
    public void Every_reference_out_of_the_picture_refuses_the_whole_file(string body, string reason)
    {
        var refusal = SvgSafety.Refusal(Svg(body));
        Assert.NotNull(refusal);
        Assert.Contains(reason, refusal);
    }

    /// <summary>
    /// These texts are not wrapped by Svg, because a processing instruction or DOCTYPE has to stand
    /// before the root. Empty input counts as XML that is not well-formed.
    /// </summary>
    [Theory]
    [InlineData("<?xml-stylesheet href='http://example.com/a.css'?><svg width='1' height='1'/>", "style sheet")]
    [InlineData("<!DOCTYPE svg [<!ENTITY e SYSTEM 'file:///etc/shadow'>]><svg width='1' height='1'>&e;</svg>", "DOCTYPE")]
    [InlineData("<svg width='1' height='1'><g></svg>", "well-formed")]
    [InlineData("", "well-formed")]
    public void Style_sheets_document_types_and_broken_xml_are_refused(string text, string reason)
    {
        var refusal = SvgSafety.Refusal(Encoding.UTF8.GetBytes(text));
        Assert.NotNull(refusal);
        Assert.Contains(reason, refusal);
    }

    [Fact]
    public void Depth_and_element_count_are_capped_at_their_limits()
    {
        // The limit is inclusive: exactly MaxDepth levels pass and one more is refused.
        Assert.Null(SvgSafety.Refusal(Encoding.UTF8.GetBytes(Nested(SvgSafety.MaxDepth))));
        Assert.Contains("nested more than", SvgSafety.Refusal(Encoding.UTF8.GetBytes(Nested(SvgSafety.MaxDepth + 1))));
        Assert.Contains("nested more than", SvgSafety.Refusal(Encoding.UTF8.GetBytes(Nested(8000))));

        // With the root added by Svg, MaxElements - 1 rects make exactly MaxElements elements, and
        // one more rect goes over.
        Assert.Null(SvgSafety.Refusal(Svg(string.Concat(Enumerable.Repeat("<rect/>", SvgSafety.MaxElements - 1)))));
        Assert.Contains("elements", SvgSafety.Refusal(Svg(string.Concat(Enumerable.Repeat("<rect/>", SvgSafety.MaxElements)))));
    }

    [Fact]
    public void A_file_over_the_size_cap_is_refused_before_it_is_parsed()
    {
        var big = new byte[SvgSafety.MaxBytes + 1];   // zeros: not even XML, yet the size decides
        Assert.Contains("bytes long", SvgSafety.Refusal(big));
    }
}
