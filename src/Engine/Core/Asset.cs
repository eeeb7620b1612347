namespace Tovik.Engine;

/// Shared data loaded from content (sprites, clips, controllers, fonts...).
/// Cloning a scene object shares assets instead of copying them.
public abstract class Asset
{
    public string name { get; set; } = "";
    public override string ToString() => $"{GetType().Name}({name})";
}
