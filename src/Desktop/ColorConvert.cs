namespace Tovik.Desktop;

/// The engine's float colours as Raylib's bytes.
public static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(this Tovik.Engine.Color c) =>
        new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    static byte Channel(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
