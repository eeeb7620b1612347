/*
 * Checks which bytes RgbaImage accepts as a PNG and how an accepted one becomes a sprite. Small
 * images are encoded by the Png helper or built by PngFile with a chosen bit depth, colour type,
 * interlacing and surplus data, then handed to DecodePng with a limit on the longest side. A
 * refused picture comes back as null, not as an exception, and PngData.Refusal gives the reason in
 * words, or null when there is none.
 */
using Tovik.Tests.Shared;

namespace Tovik.Engine.Tests.Rendering;

/// Pictures from outside the game: only whole PNGs within the size asked for become sprites.
public class PngPictureTests
{
    /// <summary>
    /// The cast wraps past 255 (i = 7 gives 259, stored as 3), so neighbouring bytes differ and the
    /// image does not shrink to almost nothing when compressed.
    /// </summary>
    static byte[] Png(int width, int height)
    {
        var image = new RgbaImage(width, height);
        for (var i = 0; i < image.pixels.Length; i++) image.pixels[i] = (byte)(i * 37);
        return image.EncodePng();
    }

    [Fact]
    public void A_whole_png_within_the_limit_decodes_to_its_pixels_and_becomes_a_sprite_of_its_size()
    {
        // 3 x 2 pixels of 4 bytes make the 24 values, and the largest, 230, still fits a byte.
        var original = new RgbaImage(3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray());
        var bytes = original.EncodePng();

        Assert.Equal((3, 2), RgbaImage.PngSize(bytes));
        // The limit equals the width, which shows that it is inclusive.
        var decoded = RgbaImage.DecodePng(bytes, maxSide: 3)!;
        Assert.Equal(original.pixels, decoded.pixels);

        var sprite = Sprite.FromImage("banner", decoded);
        Assert.Same(decoded, sprite.image);
        Assert.Equal(new System.Numerics.Vector2(3, 2), sprite.size);
        Assert.Null(sprite.sourcePath);
    }

    /// <summary>
    /// The first string only names the case in a failure message. 65 is one over the limit of 64
    /// used below, and the cut at 60 bytes leaves the signature and header whole, so the size can
    /// be read but the pixels are incomplete.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        { "wider than the limit", Png(65, 2) },
        { "taller than the limit", Png(2, 65) },
        { "cut short", Png(40, 40)[..60] },
        { "not a picture", "<html>hello</html>"u8.ToArray() },
        { "a signature and nothing else", RgbaImage.PngSignature.ToArray() },
        { "empty", Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_else_is_refused_before_or_while_decoding(string what, byte[] bytes)
    {
        Assert.True(RgbaImage.DecodePng(bytes, maxSide: 64) is null, what);
    }

    // Every kind a PNG may be, each with exactly the data its rows need: all of them are pictures.
    [Theory]
    [InlineData(7, 5, 8, PngFile.Rgba, false)]
    [InlineData(13, 9, 8, PngFile.Rgb, true)]
    [InlineData(10, 3, 1, PngFile.Grey, false)]
    [InlineData(9, 9, 4, PngFile.Palette, true)]
    [InlineData(3, 3, 16, PngFile.GreyAlpha, false)]
    [InlineData(1, 1, 8, PngFile.Rgba, true)]
    [InlineData(64, 2, 2, PngFile.Grey, true)]
    public void A_png_of_any_kind_whose_data_fills_its_rows_exactly_decodes(int width, int height, int bitDepth, int colourType, bool interlaced)
    {
        // Rows are padded to whole bytes, which the small depths exercise: 10 one-bit pixels take
        // 2 bytes plus the filter byte, so 3 such rows need 9.
        var png = PngFile.Make(width, height, bitDepth, colourType, interlaced);
        Assert.Null(PngData.Refusal(png));
        // A refused picture turns into (0, 0), which matches no case, so a null fails here as a
        // plain mismatch.
        Assert.Equal((width, height), RgbaImage.DecodePng(png, maxSide: 64) is { } image ? (image.width, image.height) : default);
    }

    // A 1 x 1 picture needs 5 bytes of rows; a few kilobytes of zeros inflate to many megabytes,
    // which a decoder that reads the whole stream (or the next program to open the kept file) pays for.
    [Theory]
    [InlineData("data inflating to 16 MB past a 1 x 1 picture's rows", 1, 1, 16 << 20, 0, "far more compressed data than its 1 x 1 pixels need")]
    [InlineData("a few bytes past the rows of an interlaced picture", 13, 9, 7, 0, "inflates past its rows")]
    [InlineData("a megabyte after the compressed stream", 4, 4, 0, 1 << 20, "far more compressed data than its 4 x 4 pixels need")]
    public void A_png_whose_data_is_far_more_than_its_size_needs_is_refused(string what, int width, int height, int extraRaw, int trailing, string reason)
    {
        var png = PngFile.Make(width, height, 8, PngFile.Rgb, interlaced: width > 1, extraRaw, trailing);
        // Keeps the test honest about its input: 16 MB of raw data must still arrive as a small
        // file.
        Assert.True(png.Length < 2 << 20, what);
        Assert.True(RgbaImage.DecodePng(png, maxSide: 64) is null, what);
        // The wording tells two checks apart: too many compressed bytes for the pixel count, and a
        // stream that inflates past the rows, which catches a surplus as small as 7 bytes.
        Assert.Contains(reason, PngData.Refusal(png));
    }

    [Fact]
    public void The_header_tells_the_size_without_decoding_and_nothing_for_other_bytes()
    {
        // PngSize takes no limit, so it reports even a width that a caller would go on to refuse.
        Assert.Equal((5000, 1), RgbaImage.PngSize(Png(5000, 1)));
        Assert.Null(RgbaImage.PngSize("GIF89a"u8.ToArray()));
        Assert.False(RgbaImage.HasPngSignature("GIF89a"u8));
    }
}
