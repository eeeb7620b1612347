namespace Tovik.Engine;

/// States, clips, parameters and transitions of an animated object. (Being written.)
public sealed class AnimatorController : Asset
{
    internal static Asset? LoadFromContent(string name) => null;
}
