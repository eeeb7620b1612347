using System.Runtime.InteropServices;
using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace Tovik.Desktop;

/// Turns an SVG document into pixels of a chosen size, straight alpha, ready for a texture.
public static class SvgRasterizer
{
    /// Draws the whole picture (its width and height, or its view box) stretched to
    /// `width` x `height` pixels. Throws InvalidDataException when the bytes are no SVG.
    public static RgbaImage Rasterize(byte[] svgBytes, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"raster size {width}x{height}");
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            using var stream = new MemoryStream(svgBytes, writable: false);
            picture = svg.Load(stream);
        }
        catch (Exception e) when (e is XmlException or FormatException or ArgumentException or InvalidOperationException or NullReferenceException)
        {
            throw new InvalidDataException($"not a readable SVG: {e.Message}", e);
        }
        if (picture is null) throw new InvalidDataException("not a readable SVG: no picture in the document");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new InvalidDataException($"the SVG has no size ({bounds.Width}x{bounds.Height})");

        // Skia draws premultiplied; reading back as unpremultiplied gives the straight
        // alpha that Raylib's blending expects.
        var drawInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(drawInfo) ?? throw new InvalidOperationException($"cannot make a {width}x{height} drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();

        var image = new RgbaImage(width, height);
        var handle = GCHandle.Alloc(image.pixels, GCHandleType.Pinned);
        try
        {
            var readInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (!surface.ReadPixels(readInfo, handle.AddrOfPinnedObject(), width * 4, 0, 0))
                throw new InvalidOperationException("cannot read the rasterised pixels back");
        }
        finally { handle.Free(); }
        TransparentEdgeBleed.Apply(image);
        return image;
    }
}
