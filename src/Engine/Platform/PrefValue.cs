namespace Tovik.Engine;

/// One stored preference: a key holds an integer, a float or a string, never two at once.
internal readonly record struct PrefValue(PrefValue.Kind kind, int intValue, float floatValue, string? stringValue)
{
    public enum Kind { Int, Float, String }

    public static PrefValue Of(int v) => new(Kind.Int, v, 0, null);
    public static PrefValue Of(float v) => new(Kind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(Kind.String, 0, 0, v);
}
