namespace Tovik.Game.Tests.Scenes;

/// The content folder the game ships, found from the test's own folder upward (other tests
/// point the engine at folders of their own).
static class ShippedContent
{
    public static string Folder => Tovik.Tests.Shared.ShippedContentFiles.Folder;

    public static Headless Start(int seed) => Headless.Start(seed: seed, contentPath: Folder);

    /// The Beach as its shipped recordings were made: seed 7, a 1280x720 screen, past its
    /// first frames.
    public static Headless BeachAsRecorded() => AsRecorded("Beach");

    /// A level as its shipped recordings were made: seed 7, a 1280x720 screen, past its first
    /// frames.
    public static Headless AsRecorded(string scene)
    {
        var world = Start(seed: 7);
        Screen.width = 1280;
        Screen.height = 720;
        world.LoadScene(scene);
        world.Step(frames: 2);
        return world;
    }

    /// A click on a UI button of the scene, by its object's path: pressed on one frame, let go on
    /// the next, at its middle.
    public static void Click(Headless world, string path)
    {
        var at = SceneObject.Find(path)!.GetComponent<UiRect>()!.screenRect.center;
        UiSystem.PressAt(at);
        world.Step();
        UiSystem.ReleaseAt(at);
        world.Step();
    }

    /// A tap on the world at a point: pressed for two frames, then let go.
    public static void Tap(Headless world, Vector2 at)
    {
        world.Pointer.PressWorld(at);
        world.Step(frames: 2);
        world.Pointer.Release();
        world.Step();
    }

    /// Plays a shipped recording through the scene's touch manager, from now.
    public static void Play(string recording)
    {
        var input = Tovik.Game.Input.ReplayInput.Load(recording);
        Assert.NotNull(input);
        Tovik.Game.Input.TouchEventManager.instance!.StartFakeInput(input!);
    }

    /// Where the hero stands when his feet or his head (1.4 units up) is off the camera's view
    /// (with a little margin), for a list of the moments he was lost; none while he is in view.
    public static string? OutOfView(Camera camera, SceneObject hero)
    {
        var (min, size) = camera.ViewRect;
        var p = hero.transform.position;
        if (p.X < min.X + 0.5f || p.X > min.X + size.X - 0.5f || p.Y < min.Y + 0.2f || p.Y + 1.4f > min.Y + size.Y - 0.2f)
            return $"{Time.time:0.00}: hero at {p}, view from {min} size {size}";
        return null;
    }
}
