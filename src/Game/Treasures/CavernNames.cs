using Tovik.Engine;

namespace Tovik.Game.Treasures;

/// Names as the cavern and the inventory compare them and key their saves: the engine names a
/// clone after its template with "(Clone)" added at each cloning, and such a name is read as the
/// template's own, so a cavern or a chest made from a template keeps the saves of the one placed
/// in the scene, and a treasure cloned in a level still finds its place.
static class CavernNames
{
    const string CloneSuffix = "(Clone)";

    public static ReadOnlySpan<char> Plain(string? name)
    {
        var s = (name ?? "").AsSpan();
        while (s.EndsWith(CloneSuffix, StringComparison.Ordinal)) s = s[..^CloneSuffix.Length];
        return s;
    }

    public static bool Same(string? a, string? b) => Plain(a).SequenceEqual(Plain(b));

    /// The save key of an object: its plain name immediately followed by the suffix.
    public static string Key(SceneObject obj, string suffix) => string.Concat(Plain(obj.name), suffix);
}
