/*
 * Checks the path from SVG bytes to RGBA pixels: colour and alpha, orientation, cutting a part out
 * of a sheet, and the refusal of art that is broken, too deeply nested or not self-contained. Most
 * tests build a small document with Svg, rasterise it and read single pixels chosen well inside a
 * shape, where smoothing cannot change them. Refusals are expected as InvalidDataException with a
 * telling word in the message. The last tests cover the PNG round trip and the checker
 * placeholder.
 */
using System.Text;

namespace Tovik.Desktop.Tests;

public class SvgRasterizerTests
{
    /// <summary>
    /// The default picture is 20 by 10 units with y running down, so pixel positions in the tests
    /// are these units times the raster scale.
    /// </summary>
    static byte[] Svg(string body, string size = "width='20' height='10' viewBox='0 0 20 10'") =>
        Encoding.UTF8.GetBytes($"<svg xmlns='http://www.w3.org/2000/svg' {size}>{body}</svg>");

    [Fact]
    public void HalfTransparentPaintKeepsItsColourWithStraightAlpha()
    {
        var image = SvgRasterizer.Rasterize(Svg("<rect width='20' height='10' fill='#ff8000' fill-opacity='0.5'/>"), 40, 20);
        Assert.Equal((40, 20), (image.width, image.height));
        var (r, g, b, a) = image[20, 10];
        // Premultiplied pixels would read (128, 64, 0, 128): drawn with straight alpha they would be dark.
        Assert.Equal((255, 128, 0), (r, g, b));
        // Half of 255 is 127.5, so the range leaves room for rounding either way.
        Assert.InRange(a, 126, 129);
    }

    [Fact]
    public void ThePictureIsStretchedToTheRasterAndKeepsItsOrientation()
    {
        // Left half red, top row of the right half blue: rows run from the top.
        var svg = Svg("<rect width='10' height='10' fill='#ff0000'/><rect x='10' width='10' height='5' fill='#0000ff'/>");
        // Four pixels per unit: pixel (5, 35) falls near (1.4, 8.9), in the red half; (70, 5) near
        // (17.6, 1.4), in the blue; (70, 35) near (17.6, 8.9), where nothing is painted.
        var image = SvgRasterizer.Rasterize(svg, 80, 40);
        Assert.Equal((255, 0, 0, 255), image[5, 35]);
        Assert.Equal((0, 0, 255, 255), image[70, 5]);
        Assert.Equal(0, image[70, 35].a);
    }

    [Fact]
    public void InvisiblePixelsNextToAShapeTakeItsColourSoEdgesHaveNoDarkFringe()
    {
        var image = SvgRasterizer.Rasterize(Svg("<rect width='10' height='10' fill='#00ff00'/>"), 20, 10);
        // One pixel per unit, so the shape ends after column 9 and column 11 is the second one
        // outside it. Its colour matters although it is invisible, because smooth scaling blends
        // neighbouring pixels.
        var (r, g, b, a) = image[11, 5];
        Assert.Equal(0, a);
        Assert.Equal((0, 255, 0), (r, g, b));
        Assert.Equal((0, 0, 0, 0), image[19, 5]);   // far from the shape nothing changes
    }

    [Fact]
    public void ASpriteOfASheetRasterisesOnlyItsPart()
    {
        // Bottom half red, top half blue; the region counts from the bottom-left, y up.
        var svg = Svg("<rect width='20' height='5' fill='#0000ff'/><rect y='5' width='20' height='5' fill='#ff0000'/>");
        // Region y 0 to 5 is the lower half of the sheet, which in SVG coordinates is y 5 to 10,
        // the red part.
        var bottom = SvgRasterizer.Rasterize(svg, 20, 5, new Rect(0, 0, 20, 5));
        var top = SvgRasterizer.Rasterize(svg, 20, 5, new Rect(0, 5, 20, 5));
        Assert.Equal((255, 0, 0, 255), bottom[10, 2]);
        Assert.Equal((0, 0, 255, 255), top[10, 2]);
        // Five units wide and ten high, stretched to 10 by 10. The region spans both halves, and
        // row 1 of the result is blue, so the output still runs from the top down.
        var rightQuarter = SvgRasterizer.Rasterize(svg, 10, 10, new Rect(15, 0, 5, 10));
        Assert.Equal((0, 0, 255, 255), rightQuarter[5, 1]);
        Assert.Equal((255, 0, 0, 255), rightQuarter[5, 8]);
    }

    /// <summary>
    /// Empty, not XML, and cut off inside a tag: Assert.Throws wants the exact type, so a parser's
    /// own exception must not leak out.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("this is no svg")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect")]
    public void ABrokenFileIsInvalidData(string text)
    {
        var e = Assert.Throws<InvalidDataException>(() => SvgRasterizer.Rasterize(Encoding.UTF8.GetBytes(text), 8, 8));
        Assert.Contains("SVG", e.Message);
    }

    /// <summary>
    /// The svg element counts as one level, so depth - 1 groups follow it and the rect lies one
    /// level deeper: Nested(3) is svg, g, g, rect.
    /// </summary>
    static byte[] Nested(int depth) => Encoding.UTF8.GetBytes(
        $"<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'>{string.Concat(Enumerable.Repeat("<g>", depth - 1))}"
        + $"<rect width='10' height='10' fill='#ff0000'/>{string.Concat(Enumerable.Repeat("</g>", depth - 1))}</svg>");

    [Fact]
    public void ArtNestedAsDeepAsAllowedIsDrawnAndDeeperArtIsRefusedBeforeItCanOverflowTheStack()
    {
        // With MaxDepth - 1 the rect itself sits at level MaxDepth.
        Assert.Equal((255, 0, 0, 255), SvgRasterizer.Rasterize(Nested(SvgSafety.MaxDepth - 1), 4, 4)[2, 2]);
        // Eight thousand nested groups overflowed the main thread's stack inside the rasteriser.
        var e = Assert.Throws<InvalidDataException>(() => SvgRasterizer.Rasterize(Nested(8000), 4, 4));
        Assert.Contains("nested", e.Message);
    }

    /// <summary>
    /// A network address, a local file and a paint taken from another SVG: the rule covers
    /// references in attributes such as fill, not just images.
    /// </summary>
    [Theory]
    [InlineData("<image width='20' height='10' href='http://10.255.255.1/slow.png'/>")]
    [InlineData("<image width='20' height='10' href='file:///etc/hostname'/>")]
    [InlineData("<rect width='20' height='10' fill='url(other.svg#paint)'/>")]
    public void ArtReferringOutsideItselfIsRefusedAndNothingIsFetched(string body)
    {
        var e = Assert.Throws<InvalidDataException>(() => SvgRasterizer.Rasterize(Svg(body), 4, 4));
        Assert.Contains("self-contained", e.Message);
    }

    [Fact]
    public void APngRoundTripKeepsStraightAlpha()
    {
        // Partly transparent on purpose: a trip through premultiplied pixels could round the
        // colours and break the exact comparison.
        var image = SvgRasterizer.Rasterize(Svg("<rect width='20' height='10' fill='#3366cc' fill-opacity='0.25'/>"), 8, 4);
        var back = RgbaImage.DecodePng(image.EncodePng());
        Assert.NotNull(back);
        Assert.Equal(image.pixels, back!.pixels);
        Assert.Null(RgbaImage.DecodePng(Encoding.UTF8.GetBytes("not a png")));
    }

    [Fact]
    public void ThePlaceholderIsALoudChecker()
    {
        var image = CheckerPlaceholder.Make(16, 16, cell: 8);
        Assert.Equal((255, 0, 255, 255), image[0, 0]);
        // Cells of 8 pixels alternate by column plus row: (8, 0) is in cell 1 + 0, odd and black,
        // while (8, 8) is in 1 + 1, even and magenta.
        Assert.Equal((0, 0, 0, 255), image[8, 0]);
        Assert.Equal((255, 0, 255, 255), image[8, 8]);
    }
}
