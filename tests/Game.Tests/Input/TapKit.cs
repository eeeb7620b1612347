using Tovik.Game.Input;

namespace Tovik.Game.Tests.Input;

/// A fresh engine with the scene's touch manager, and taps with a real finger.
static class TapKit
{
    public static Headless Start(int seed = 1)
    {
        var world = Headless.Start(seed: seed);
        new SceneObject("Touch Manager").AddComponent<TouchEventManager>();
        return world;
    }

    /// A tappable object: a one-unit box collider at `at`.
    public static SceneObject Tappable(string name, Vector2 at)
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3(at, 0);
        o.AddComponent<BoxCollider2D>();
        return o;
    }

    /// The finger touches `at` in the next frame (the press is dispatched in it) and lifts in the one after.
    public static void Tap(this Headless world, Vector2 at)
    {
        world.Pointer.PressWorld(at);
        world.Step();
        world.Pointer.Release();
        world.Step();
    }

    /// A silent sound of that length.
    public static SoundClip Clip(string name, float seconds) => SoundClip.Create(name, new float[(int)(seconds * 44100)]);

    public static void Tap(this Headless world, SceneObject o) => world.Tap(new Vector2(o.transform.position.X, o.transform.position.Y));
}
