using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tovik.Desktop;

/// Pixels in memory, 8-bit RGBA with straight (not premultiplied) alpha, rows top to bottom:
/// what Raylib's textures take.
public sealed class RgbaImage
{
    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }

    public RgbaImage(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height}");
        this.width = width;
        this.height = height;
        this.pixels = pixels ?? new byte[width * height * 4];
        if (this.pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
    }

    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            var i = (y * width + x) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
    }

    static SKImageInfo InfoFor(int w, int h) => new(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    public byte[] EncodePng()
    {
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(InfoFor(width, height), handle.AddrOfPinnedObject(), width * 4);
            using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100)
                ?? throw new InvalidDataException("PNG encoding failed");
            return data.ToArray();
        }
        finally { handle.Free(); }
    }

    /// Reads a PNG (or any picture Skia knows); null when the bytes are not a readable picture.
    /// The picture in PNG bytes, or null when they are not one. With a size given, a picture of
    /// another size is refused before its pixels are allocated, so a small file that claims a
    /// huge picture costs nothing.
    public static RgbaImage? DecodePng(byte[] bytes, (int width, int height)? expected = null)
    {
        using var codec = SKCodec.Create(new MemoryStream(bytes));
        if (codec is null || codec.Info.Width <= 0 || codec.Info.Height <= 0) return null;
        if (expected is { } size && (codec.Info.Width != size.width || codec.Info.Height != size.height)) return null;
        var image = new RgbaImage(codec.Info.Width, codec.Info.Height);
        var handle = GCHandle.Alloc(image.pixels, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(InfoFor(image.width, image.height), handle.AddrOfPinnedObject());
            return result == SKCodecResult.Success ? image : null;
        }
        finally { handle.Free(); }
    }
}
