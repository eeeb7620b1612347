using System.Numerics;
using System.Runtime.InteropServices;
using Tovik.Engine;

namespace Tovik.Desktop;

/// Finds the last picture of a frame's world list that hides the whole window: a fully opaque
/// texture, drawn untinted by alpha, whose quad holds every corner of the window. Everything
/// drawn before it cannot be seen, so the window starts there and skips the rest (a menu's
/// backdrop over the camera's colour, a sky band under a full-screen sky): with a software
/// rasteriser every pixel drawn and then covered costs as much as one seen.
public static class OpaqueCover
{
    /// Whether every pixel of the picture is fully opaque, read once when it is uploaded.
    public static bool IsOpaque(RgbaImage image)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(image.pixels.AsSpan());
        // Alpha is the fourth byte of each pixel: the high byte of a little-endian word.
        var alpha = BitConverter.IsLittleEndian ? 0xFF00_0000u : 0x0000_00FFu;
        var i = 0;
        if (Vector.IsHardwareAccelerated && pixels.Length >= Vector<uint>.Count)
        {
            var mask = new Vector<uint>(alpha);
            var words = MemoryMarshal.Cast<uint, Vector<uint>>(pixels);
            foreach (var w in words)
                if (!Vector.EqualsAll(w & mask, mask)) return false;
            i = words.Length * Vector<uint>.Count;
        }
        for (; i < pixels.Length; i++)
            if ((pixels[i] & alpha) != alpha) return false;
        return true;
    }

    /// Whether the quad (window pixels, corners in order round it, either way) holds the whole
    /// window of `width` x `height`.
    public static bool Covers(ReadOnlySpan<Vector2> quad, int width, int height) =>
        Area(quad) >= (float)width * height
        && Holds(quad, new Vector2(0, 0)) && Holds(quad, new Vector2(width, 0))
        && Holds(quad, new Vector2(width, height)) && Holds(quad, new Vector2(0, height));

    // A flattened quad (a sprite scaled to nothing) holds no window, though every point of its
    // line is on "both" sides of it.
    static float Area(ReadOnlySpan<Vector2> quad)
    {
        var twice = 0f;
        for (var i = 0; i < quad.Length; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) % quad.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) / 2;
    }

    // Inside a convex quad a point lies on the same side of all four edges.
    static bool Holds(ReadOnlySpan<Vector2> quad, Vector2 p)
    {
        bool anyLeft = false, anyRight = false;
        for (var i = 0; i < quad.Length; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) % quad.Length];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross > 0) anyLeft = true;
            else if (cross < 0) anyRight = true;
        }
        return !(anyLeft && anyRight);
    }
}
