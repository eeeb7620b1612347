using Tovik.Engine;

namespace Tovik.Desktop;

/// The picture shown where art is missing or broken: a loud magenta and black checker that
/// nobody mistakes for finished art.
public static class CheckerPlaceholder
{
    public static RgbaImage Make(int width = 64, int height = 64, int cell = 8)
    {
        var image = new RgbaImage(Math.Max(1, width), Math.Max(1, height));
        for (var y = 0; y < image.height; y++)
            for (var x = 0; x < image.width; x++)
            {
                var magenta = (x / cell + y / cell) % 2 == 0;
                var i = (y * image.width + x) * 4;
                image.pixels[i] = magenta ? (byte)255 : (byte)0;
                image.pixels[i + 1] = 0;
                image.pixels[i + 2] = magenta ? (byte)255 : (byte)0;
                image.pixels[i + 3] = 255;
            }
        return image;
    }
}
