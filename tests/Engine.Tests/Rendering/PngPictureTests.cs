namespace Tovik.Engine.Tests.Rendering;

/// Pictures from outside the game: only whole PNGs within the size asked for become sprites.
public class PngPictureTests
{
    static byte[] Png(int width, int height)
    {
        var image = new RgbaImage(width, height);
        for (var i = 0; i < image.pixels.Length; i++) image.pixels[i] = (byte)(i * 37);
        return image.EncodePng();
    }

    [Fact]
    public void A_whole_png_within_the_limit_decodes_to_its_pixels_and_becomes_a_sprite_of_its_size()
    {
        var original = new RgbaImage(3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray());
        var bytes = original.EncodePng();

        Assert.Equal((3, 2), RgbaImage.PngSize(bytes));
        var decoded = RgbaImage.DecodePng(bytes, maxSide: 3)!;
        Assert.Equal(original.pixels, decoded.pixels);

        var sprite = Sprite.FromImage("banner", decoded);
        Assert.Same(decoded, sprite.image);
        Assert.Equal(new System.Numerics.Vector2(3, 2), sprite.size);
        Assert.Null(sprite.sourcePath);
    }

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

    [Fact]
    public void The_header_tells_the_size_without_decoding_and_nothing_for_other_bytes()
    {
        Assert.Equal((5000, 1), RgbaImage.PngSize(Png(5000, 1)));
        Assert.Null(RgbaImage.PngSize("GIF89a"u8.ToArray()));
        Assert.False(RgbaImage.HasPngSignature("GIF89a"u8));
    }
}
