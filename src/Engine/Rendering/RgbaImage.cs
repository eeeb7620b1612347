using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tovik.Engine;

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

    /// The eight bytes every PNG file starts with.
    public static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// True when the bytes start like a PNG file; says nothing of the rest.
    public static bool HasPngSignature(ReadOnlySpan<byte> bytes) => bytes.StartsWith(PngSignature);

    /// The size a PNG's header claims, read without decoding a pixel; null when the bytes are not
    /// a PNG Skia can open.
    public static (int width, int height)? PngSize(byte[] bytes)
    {
        if (!HasPngSignature(bytes)) return null;
        using var codec = SKCodec.Create(new MemoryStream(bytes, writable: false));
        if (codec is null || codec.EncodedFormat != SKEncodedImageFormat.Png) return null;
        return codec.Info.Width > 0 && codec.Info.Height > 0 ? (codec.Info.Width, codec.Info.Height) : null;
    }

    /// The picture in PNG bytes, or null when they are not one. With a size given, a picture of
    /// another size is refused before its pixels are allocated, so a small file that claims a
    /// huge picture costs nothing.
    public static RgbaImage? DecodePng(byte[] bytes, (int width, int height)? expected = null) =>
        Decode(bytes, expected, maxSide: int.MaxValue);

    /// A PNG from outside the game: refused (null) unless it is a PNG no wider nor taller than
    /// `maxSide`, checked on its header before its pixels are allocated, whose data fits its
    /// size (`PngData`).
    public static RgbaImage? DecodePng(byte[] bytes, int maxSide) =>
        PngSize(bytes) is { } size && size.width <= maxSide && size.height <= maxSide && PngData.Refusal(bytes) is null
            ? Decode(bytes, expected: null, maxSide)
            : null;

    static RgbaImage? Decode(byte[] bytes, (int width, int height)? expected, int maxSide)
    {
        if (!HasPngSignature(bytes)) return null;
        using var codec = SKCodec.Create(new MemoryStream(bytes, writable: false));
        if (codec is null || codec.EncodedFormat != SKEncodedImageFormat.Png) return null;
        var (w, h) = (codec.Info.Width, codec.Info.Height);
        if (w <= 0 || h <= 0 || w > maxSide || h > maxSide) return null;
        if (expected is { } size && (w != size.width || h != size.height)) return null;
        var image = new RgbaImage(w, h);
        var handle = GCHandle.Alloc(image.pixels, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(InfoFor(w, h), handle.AddrOfPinnedObject());
            return result == SKCodecResult.Success ? image : null;
        }
        finally { handle.Free(); }
    }
}
