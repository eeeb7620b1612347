using Tovik.Input;

namespace Tovik.Game.Tests.Scenes;

/// A played frame of a shipped scene allocates nothing once warmed up: the frame itself (taps,
/// drags, the reactions they start, animation, sound) and the draw lists the host walks after it.
/// Every scene the game tests load is played; the others are covered where they load.
[Collection("engine")]
public class FrameAllocationTests
{
    /// One change of the finger, at a frame of the pass, at a place given as a fraction of the screen.
    readonly record struct Touch(int frame, ReplayInput.INPUT.EType nature, Vector2 at);

    const int FramesPerSecond = 60;
    const int MaxWarmUpPasses = 5;

    /// The shipped playground tour (taps on the crab, flower, sign and drum, the bottle pulled up
    /// the beach), a tap on every touch reaction of the scene, a sweep of taps over the whole
    /// screen and a long drag across it, then time for every wobble, swing and glide to end.
    static (Touch[] touches, int frames) Script(Camera camera, Vector2 screen)
    {
        var touches = new List<Touch>();
        var tour = ReplayInput.Load("playground-tour") ?? throw new InvalidOperationException("no playground tour");
        foreach (var i in tour._datas!) touches.Add(new Touch(Frame(i.time), i.nature, i.position));

        var frame = Frame(tour.duration) + 20;
        foreach (var touchable in Scene.FindObjectsOfType<Touchable>())
        {
            if (touchable.GetComponent<Collider2D>() is not { } collider) continue;
            var at = camera.WorldToScreenPoint(collider.bounds.center);
            var fraction = new Vector2(at.X, at.Y) / screen;
            touches.Add(new Touch(frame, ReplayInput.INPUT.EType.press, fraction));
            touches.Add(new Touch(frame + 2, ReplayInput.INPUT.EType.release, fraction));
            frame += 5;
        }
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 6; col++)
            {
                var at = new Vector2((col + 0.5f) / 6, (row + 0.5f) / 4);
                touches.Add(new Touch(frame, ReplayInput.INPUT.EType.press, at));
                touches.Add(new Touch(frame + 2, ReplayInput.INPUT.EType.release, at));
                frame += 5;
            }
        touches.Add(new Touch(frame, ReplayInput.INPUT.EType.press, new Vector2(0.05f, 0.3f)));
        for (var step = 1; step <= 30; step++)
            touches.Add(new Touch(frame + step, ReplayInput.INPUT.EType.drag, new Vector2(0.05f + 0.03f * step, 0.3f + 0.01f * step)));
        touches.Add(new Touch(frame + 31, ReplayInput.INPUT.EType.release, new Vector2(0.95f, 0.6f)));
        return (touches.ToArray(), frame + 31 + 2 * FramesPerSecond);
    }

    static int Frame(float seconds) => (int)MathF.Round(seconds * FramesPerSecond);

    /// Plays the script once, frame by frame, walking the world's and the UI's draw lists after
    /// each frame as the host does.
    static void Play(Headless world, Touch[] touches, int frames, Vector2 screen)
    {
        var next = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            for (; next < touches.Length && touches[next].frame == frame; next++)
            {
                var at = touches[next].at * screen;
                switch (touches[next].nature)
                {
                    case ReplayInput.INPUT.EType.press: world.Pointer.Press(at); break;
                    case ReplayInput.INPUT.EType.drag: world.Pointer.Move(at); break;
                    default: world.Pointer.Release(); break;
                }
            }
            world.Step();
            foreach (var item in RenderQueue.CollectForMainCamera()) _ = item.sprite;
            foreach (var item in UiSystem.DrawList()) _ = item.graphic;
        }
    }

    [Theory]
    [MemberData(nameof(ShippedContentTests.Scenes), MemberType = typeof(ShippedContentTests))]
    public void A_played_frame_allocates_nothing_after_warm_up(string scene)
    {
        using var world = ShippedContent.Start(seed: 5);
        world.LoadScene(scene);
        world.Step(frames: 150); // past the builders' random delays
        var camera = Camera.main ?? throw new InvalidOperationException($"{scene} has no main camera");
        var screen = new Vector2(camera.pixelWidth, camera.pixelHeight);
        var (touches, frames) = Script(camera, screen);

        // Warm-up: passes until one allocates nothing, at most a few. By then what toggles (the
        // flower, the mode lever) has been in each of its states, and the pools (sound players,
        // routine steps, query lists) have grown to what the script needs. A frame that allocates
        // every time never gets there, and the measured pass shows it.
        for (var pass = 0; pass < MaxWarmUpPasses; pass++)
        {
            // The headless device's list of every sound started is the test's record, not the
            // game's: emptied, it holds a pass's sounds without growing.
            world.Audio.Played.Clear();
            var start = GC.GetAllocatedBytesForCurrentThread();
            Play(world, touches, frames, screen);
            if (GC.GetAllocatedBytesForCurrentThread() == start) break;
        }
        world.Audio.Played.Clear();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(world, touches, frames, screen);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{scene}: {allocated} bytes allocated over {frames} played frames");
        Tovik.Tests.Shared.ShippedContentFiles.AssertNoErrors(world, $"scene {scene}");
    }
}
