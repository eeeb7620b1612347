using System.Runtime.InteropServices;
using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// Lends Raylib the pixels of one of our pictures, without copying them, until disposed: Raylib
/// copies what it keeps (a texture, a window icon) before its call returns.
readonly ref struct PinnedImage
{
    readonly GCHandle _pixels;
    public readonly Image image;

    public unsafe PinnedImage(RgbaImage picture)
    {
        _pixels = GCHandle.Alloc(picture.pixels, GCHandleType.Pinned);
        image = new Image
        {
            Data = (void*)_pixels.AddrOfPinnedObject(),
            Width = picture.width,
            Height = picture.height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    public void Dispose() => _pixels.Free();
}
