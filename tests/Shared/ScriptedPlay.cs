using System.Numerics;
using Tovik.Engine;
using Tovik.Engine.Testing;
using Tovik.Game.Input;

namespace Tovik.Tests.Shared;

/// A few hundred frames of a child playing a shipped scene, the same every time: the shipped
/// playground tour (taps on the crab, flower, sign and drum, the bottle pulled up the beach), a
/// tap on every touch reaction of the scene, a sweep of taps over the whole screen and a long
/// drag across it, then time for every wobble, swing and glide to end. Used to count what a
/// played frame allocates, headless and in the window.
sealed class ScriptedPlay
{
    /// One change of the finger, at a frame of the pass, at a place given as a fraction of the screen.
    readonly record struct Touch(int frame, ReplayInput.INPUT.EType nature, Vector2 at);

    const int FramesPerSecond = 60;
    // A level whose story moves on with the script's taps (a sea wolf that sinks after enough
    // of its cannon's balls have reached him) settles only once that has run its course.
    const int MaxWarmUpPasses = 24;

    readonly Headless _world;
    readonly Touch[] _touches;
    readonly Vector2 _screen;

    public int frames { get; }

    /// Hears each played frame with the bytes its step allocated (for finding what allocates).
    public Action<int, long>? onFrame { get; set; }

    /// For the scene loaded in `world` and the main camera as it is now.
    public ScriptedPlay(Headless world)
    {
        _world = world;
        var camera = Camera.main ?? throw new InvalidOperationException("the scene has no main camera");
        _screen = new Vector2(camera.pixelWidth, camera.pixelHeight);

        // A door opens another scene: the play measures this one, so its doors are taken away.
        foreach (var door in Scene.FindObjectsOfType<LoadSceneOnTouch>()) SceneObject.Destroy(door.sceneObject);
        foreach (var door in Scene.FindObjectsOfType<Tovik.Game.Characters.LevelDoor>()) SceneObject.Destroy(door.sceneObject);
        foreach (var door in Scene.FindObjectsOfType<Tovik.Game.Shell.GatedDoor>()) SceneObject.Destroy(door.sceneObject);
        // Buttons that leave by the curtain (play, back, skip) find it busy and stay.
        Tovik.Game.Shell.Transition.instance.loading = true;
        // The UI's buttons act once, on a click (a switch writes the preferences), not frame by
        // frame: their own tests have them; the sweep of taps passes over them.
        foreach (var button in Scene.FindObjectsOfType<UiButton>()) button.interactable = false;
        world.Step();

        var touches = new List<Touch>();
        var tour = ReplayInput.Load("playground-tour") ?? throw new InvalidOperationException("no playground tour");
        foreach (var i in tour._datas!) touches.Add(new Touch(Frame(i.time), i.nature, i.position));

        var frame = Frame(tour.duration) + 20;
        foreach (var touchable in Scene.FindObjectsOfType<Touchable>())
        {
            if (touchable.GetComponent<Collider2D>() is not { } collider) continue;
            var at = camera.WorldToScreenPoint(collider.bounds.center);
            Tap(touches, ref frame, new Vector2(at.X, at.Y) / _screen);
        }
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 6; col++)
                Tap(touches, ref frame, new Vector2((col + 0.5f) / 6, (row + 0.5f) / 4));
        touches.Add(new Touch(frame, ReplayInput.INPUT.EType.press, new Vector2(0.05f, 0.3f)));
        for (var step = 1; step <= 30; step++)
            touches.Add(new Touch(frame + step, ReplayInput.INPUT.EType.drag, new Vector2(0.05f + 0.03f * step, 0.3f + 0.01f * step)));
        touches.Add(new Touch(frame + 31, ReplayInput.INPUT.EType.release, new Vector2(0.95f, 0.6f)));
        _touches = touches.ToArray();
        frames = frame + 31 + 2 * FramesPerSecond;
    }

    static void Tap(List<Touch> touches, ref int frame, Vector2 at)
    {
        touches.Add(new Touch(frame, ReplayInput.INPUT.EType.press, at));
        touches.Add(new Touch(frame + 2, ReplayInput.INPUT.EType.release, at));
        frame += 5;
    }

    static int Frame(float seconds) => (int)MathF.Round(seconds * FramesPerSecond);

    /// The bytes the current thread allocated over one pass played after warm-up.
    ///
    /// Warm-up: passes until two in a row allocate nothing. By then what toggles (the flower, the mode
    /// lever) has been in each of its states, what the taps set going once (a wolf sunk, a level
    /// ended) is over, and the pools (sound players, routine steps, query lists) have grown to
    /// what the script needs. A frame that allocates every time never gets there, and the
    /// measured pass shows it.
    public long AllocatedBySteadyPass()
    {
        // Two quiet passes in a row: one can fall between two steps of a story still going on.
        var quiet = 0;
        for (var pass = 0; pass < MaxWarmUpPasses && quiet < 2; pass++)
        {
            // The headless device's list of every sound started is the test's record, not the
            // game's: emptied, it holds a pass's sounds without growing.
            _world.Audio.Played.Clear();
            var start = GC.GetAllocatedBytesForCurrentThread();
            Play();
            quiet = GC.GetAllocatedBytesForCurrentThread() == start ? quiet + 1 : 0;
        }
        _world.Audio.Played.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// The bytes the current thread allocated over one pass, played at once.
    public long AllocatedByPass()
    {
        _world.Audio.Played.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// Plays the script once, frame by frame, walking the world's and the UI's draw lists after
    /// each frame as the host does.
    void Play()
    {
        var next = 0;
        for (var frame = 0; frame < frames; frame++)
        {
            for (; next < _touches.Length && _touches[next].frame == frame; next++)
            {
                var at = _touches[next].at * _screen;
                switch (_touches[next].nature)
                {
                    case ReplayInput.INPUT.EType.press: _world.Pointer.Press(at); break;
                    case ReplayInput.INPUT.EType.drag: _world.Pointer.Move(at); break;
                    default: _world.Pointer.Release(); break;
                }
            }
            var before = onFrame is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            _world.Step();
            if (onFrame is not null) onFrame(frame, GC.GetAllocatedBytesForCurrentThread() - before);
            foreach (var item in RenderQueue.CollectForMainCamera()) _ = item.sprite;
            foreach (var item in UiSystem.DrawList()) _ = item.graphic;
        }
    }
}
