using System.Numerics;
using Raylib_cs;

namespace Tovik.Desktop;

/// A picture drawn unturned at one texel a pixel (the art is rasterised for the window's scale,
/// so the backdrops, islands and most things at rest are) is copied texel for texel: its quad
/// is moved onto whole pixels, under half a pixel, and sampled without filtering. The picture
/// is the same as filtered at whole pixels (and crisper than filtered between them), and the
/// software rasteriser draws it about a quarter faster. Anything turned, scaled or zoomed keeps
/// smooth filtering.
public sealed class PixelExact
{
    // How far, in pixels, a quad's side may differ from its texture's to count as one to one.
    const float Tolerance = 0.01f;

    // The filter each texture is set to now, by texture id: true for unfiltered.
    readonly Dictionary<uint, bool> _unfiltered = new();

    /// Whether the quad (window pixels: bottom-left, bottom-right, top-right, top-left of the
    /// picture, flips allowed) is an unturned one-to-one copy of a texture of this size; if so,
    /// moves it onto whole pixels.
    public static bool TryAlign(Span<Vector2> corners, int textureWidth, int textureHeight)
    {
        Vector2 bl = corners[0], br = corners[1], tr = corners[2], tl = corners[3];
        if (MathF.Abs(bl.Y - br.Y) > Tolerance || MathF.Abs(tl.Y - tr.Y) > Tolerance
            || MathF.Abs(bl.X - tl.X) > Tolerance || MathF.Abs(br.X - tr.X) > Tolerance) return false;
        if (MathF.Abs(MathF.Abs(br.X - bl.X) - textureWidth) > Tolerance
            || MathF.Abs(MathF.Abs(bl.Y - tl.Y) - textureHeight) > Tolerance) return false;
        var left = MathF.Min(bl.X, br.X);
        var top = MathF.Min(bl.Y, tl.Y);
        if (!float.IsFinite(left) || !float.IsFinite(top)) return false;
        var shift = new Vector2(MathF.Round(left) - left, MathF.Round(top) - top);
        // Whole sizes, so every corner lands on a whole pixel with the first.
        var width = MathF.Sign(br.X - bl.X) * textureWidth;
        var height = MathF.Sign(bl.Y - tl.Y) * textureHeight;
        corners[0] = bl + shift;
        corners[1] = corners[0] + new Vector2(width, 0);
        corners[3] = corners[0] - new Vector2(0, height);
        corners[2] = corners[3] + new Vector2(width, 0);
        return true;
    }

    /// Sets the texture's filter for the next quad. A texture's filter is read when the batch
    /// is drawn, so quads already waiting are drawn first.
    public void Use(Texture2D texture, bool unfiltered)
    {
        if (_unfiltered.TryGetValue(texture.Id, out var now) ? now == unfiltered : !unfiltered) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureFilter(texture, unfiltered ? TextureFilter.Point : TextureFilter.Bilinear);
        _unfiltered[texture.Id] = unfiltered;
    }
}
