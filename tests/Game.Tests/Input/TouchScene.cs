using Tovik.Game.Input;

namespace Tovik.Game.Tests.Input;

/// Builds the small scenes of the touch tests: a touch manager and objects with colliders.
public static class TouchScene
{
    public static TouchEventManager Manager() => new SceneObject("Touch").AddComponent<TouchEventManager>();

    /// An object with a square collider of `size` at a world point and depth, and a component.
    public static T Place<T>(string name, Vector2 at, float size = 1, float z = 0) where T : Behaviour, new()
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3(at, z);
        o.AddComponent<BoxCollider2D>().size = new Vector2(size);
        return o.AddComponent<T>();
    }

    public static HoldProbe Hold(string label, Vector2 at, bool answerTouch = true, bool answerRelease = true)
    {
        var probe = Place<HoldProbe>(label, at);
        probe.label = label;
        probe.answerTouch = answerTouch;
        probe.answerRelease = answerRelease;
        return probe;
    }

    public static TapProbe Tap(string label, Vector2 at)
    {
        var probe = Place<TapProbe>(label, at);
        probe.label = label;
        return probe;
    }

    /// Finger down on a world point for one frame, then up for one frame.
    public static void TapAt(this Headless world, Vector2 at)
    {
        world.Pointer.PressWorld(at);
        world.Step();
        world.Pointer.Release();
        world.Step();
    }
}
