namespace Tovik.Engine;

/// Advances animation controllers and players once a frame. (Being written.)
internal static class AnimationSystem
{
    public static void Advance(float delta) { }
    public static void Reset() { }
}
