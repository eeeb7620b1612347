namespace Tovik.Engine;

/// A template object tree from content/prefabs. (Being written.)
public sealed class Prefab : Asset
{
    internal static Asset? LoadFromContent(string name) => null;
}
