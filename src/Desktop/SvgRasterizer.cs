using System.Runtime.InteropServices;
using System.Xml;
using SkiaSharp;
using Svg.Skia;
using Tovik.Engine;

namespace Tovik.Desktop;

/// Turns an SVG document into pixels of a chosen size, straight alpha, ready for a texture.
public static class SvgRasterizer
{
    /// Draws the whole picture (its width and height, or its view box) stretched to
    /// `width` x `height` pixels, or only a region of it: `region` is in picture pixels from the
    /// picture's bottom-left corner, y up, as sprites of a sheet name their part.
    /// Throws InvalidDataException when the bytes are no SVG or are refused by SvgSafety (nested
    /// too deep, too large, or referring to anything outside the picture).
    public static RgbaImage Rasterize(byte[] svgBytes, int width, int height, Rect? region = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"raster size {width}x{height}");
        if (SvgSafety.Refusal(svgBytes) is { } refusal) throw new InvalidDataException($"the SVG is refused: {refusal}");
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
        // Skia's rows run down from the top: the region's top edge is measured from the picture's top.
        var part = region ?? new Rect(0, 0, bounds.Width, bounds.Height);
        if (part.width <= 0 || part.height <= 0) throw new InvalidDataException($"the picture region {part} is empty");
        canvas.Scale(width / part.width, height / part.height);
        canvas.Translate(-bounds.Left - part.x, -bounds.Top - (bounds.Height - part.yMax));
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
