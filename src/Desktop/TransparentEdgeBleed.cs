using Tovik.Engine;

namespace Tovik.Desktop;

/// Gives fully transparent pixels the colour of their visible neighbours. With straight alpha,
/// a texture's filtering mixes the colour of invisible pixels into the edge of a shape; left
/// black, they would draw a dark fringe around every sprite.
public static class TransparentEdgeBleed
{
    /// Spreads colour `passes` pixels outwards from the visible ones (alpha stays 0).
    public static void Apply(RgbaImage image, int passes = 2)
    {
        int w = image.width, h = image.height;
        var px = image.pixels;
        var filled = new bool[w * h];
        for (var i = 0; i < w * h; i++) filled[i] = px[i * 4 + 3] != 0;
        var next = new List<(int index, byte r, byte g, byte b)>();
        for (var pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var i = y * w + x;
                    if (filled[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                            var j = ny * w + nx;
                            if (!filled[j]) continue;
                            r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++;
                        }
                    if (n > 0) next.Add((i, (byte)(r / n), (byte)(g / n), (byte)(b / n)));
                }
            if (next.Count == 0) return;
            foreach (var (i, r, g, b) in next)
            {
                px[i * 4] = r; px[i * 4 + 1] = g; px[i * 4 + 2] = b;
                filled[i] = true;
            }
        }
    }
}
