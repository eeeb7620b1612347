namespace Tovik.Engine;

/// A typeface by name; the host finds the file. (Being written.)
public sealed class Font : Asset
{
    internal static Asset? LoadFromContent(string name) => null;
}
