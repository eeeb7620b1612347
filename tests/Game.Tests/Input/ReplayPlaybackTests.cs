/*
 * Plays recordings through TouchEventManager and checks what the touchables in the scene receive.
 * StartFakeInput hands over a recording, and each world step then advances it and delivers the
 * instructions that have come due. Results are read from TouchLog, which Take empties, so every
 * check sees only the touches since the last one. Some tests build the scene in code; the others
 * load the Beach level from a TempContent folder and may read the recording from there too. A real
 * pointer press takes precedence over a running replay.
 */
using Tovik.Game.Input;
using static Tovik.Game.Tests.Input.TouchScene;
using static Tovik.Game.Input.ReplayInput.INPUT.EType;

namespace Tovik.Game.Tests.Input;

public class ReplayPlaybackTests
{
    [Fact]
    public void A_replay_presses_at_its_fraction_of_the_screen_it_is_played_on()
    {
        using var world = Headless.Start();
        // The screen differs from the recording's 640x360 on purpose. The fraction 0.725:0.7
        // becomes pixel (1856, 1008) here, and at 144 pixels a unit that is (4, 2) from the
        // centre, right on the chest. Pixels of the recorded size would miss it.
        Screen.width = 2560;
        Screen.height = 1440;
        var manager = Manager();
        Hold("chest", new Vector2(4, 2));   // at 72% across and 70% up of any 16:9 screen
        // A second target in the centre, which would show up in the log if the replay pressed in
        // the wrong place.
        Tap("crab", Vector2.Zero);
        world.Step();

        var recording = new ReplayInput
        {
            initialResolution = new Vector2(640, 360), _datas = new()
        {
            new(press, new Vector2(0.725f, 0.7f), 0f),
            new(release, new Vector2(0.725f, 0.7f), 0.05f),
        }
        };
        manager.StartFakeInput(recording);
        Assert.Contains("message: Start Fake Input", world.Log);
        world.Step(frames: 10);

        Assert.Equal(new[] { "chest.OnTouch", "chest.OnRelease" }, TouchLog.Take());
        // The replay ends by itself once its last instruction has been played.
        Assert.False(manager.isReplaying);
    }

    [Fact]
    public void A_real_finger_takes_over_from_a_replay()
    {
        using var world = Headless.Start();
        var manager = Manager();
        Tap("crab", new Vector2(-3, 0));
        world.Step();
        // This press is due at time 0 and lies on the crab, so only the real finger pressed before
        // the next step keeps the crab out of the log.
        manager.StartFakeInput(new ReplayInput { _datas = new() { new(press, new Vector2(0.33125f, 0.5f), 0f) } });

        world.Pointer.PressWorld(new Vector2(3, 3));   // nothing there
        world.Step(frames: 3);
        Assert.Empty(TouchLog.Take());
        // The last input is the finger's pixel, (856, 576) on a 1280x720 screen, and not the
        // replay's.
        Assert.Equal(new Vector3(world.Camera.WorldToScreenPoint(new Vector2(3, 3)), 0), manager.lastInputOnWorld);
    }

    // A level with a crab to tap and a shell to drag; the touchables come before the manager.
    const string Beach = """
        {
          "name": "ReplayBeach",
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] },
            { "name": "Crab", "position": [-3, 0, 0], "components": [
                { "type": "BoxCollider2D" }, { "type": "TapProbe", "label": "crab" } ] },
            { "name": "Shell", "position": [3, 0, 0], "components": [
                { "type": "BoxCollider2D" }, { "type": "Dragable", "speed": 4 } ] },
            { "name": "Touch", "components": [ { "type": "TouchEventManager" } ] }
          ]
        }
        """;

    // At 1280x720, a world unit is 72 pixels from the centre: the crab is at 33.125% across,
    // the shell at 66.875%, and three units up is 80% of the height.
    const string TapAndDrag = """
        <?xml version="1.0" encoding="utf-8"?>
        <ReplayInput>
          <_datas>
            <INPUT><position><x>0.33125</x><y>0.5</y></position><time>0.1</time><nature>press</nature></INPUT>
            <INPUT><position><x>0.33125</x><y>0.5</y></position><time>0.15</time><nature>release</nature></INPUT>
            <INPUT><position><x>0.66875</x><y>0.5</y></position><time>0.3</time><nature>press</nature></INPUT>
            <INPUT><position><x>0.66875</x><y>0.65</y></position><time>0.35</time><nature>drag</nature></INPUT>
            <INPUT><position><x>0.66875</x><y>0.8</y></position><time>0.4</time><nature>drag</nature></INPUT>
            <INPUT><position><x>0.66875</x><y>0.8</y></position><time>0.45</time><nature>release</nature></INPUT>
          </_datas>
          <initialResolution><x>1280</x><y>720</y></initialResolution>
        </ReplayInput>
        """;

    [Fact]
    public void A_replay_file_taps_the_crab_and_drags_the_shell_which_glides_home()
    {
        using var content = new TempContent().Scene("ReplayBeach", Beach);
        Directory.CreateDirectory(content.RecordingsFolder);
        // The file name without its extension is the name Load takes below.
        File.WriteAllText(Path.Combine(content.RecordingsFolder, "tap-and-drag.xml"), TapAndDrag);
        using var world = content.Start();
        world.LoadScene("ReplayBeach");
        var shell = SceneObject.Find("Shell")!.GetComponent<Dragable>()!;

        var recording = ReplayInput.Load("tap-and-drag");
        Assert.NotNull(recording);
        TouchEventManager.instance!.StartFakeInput(recording);
        // The drag and the glide home both happen inside the loop, so the peak height and the
        // dragged flag are gathered every frame; the end state alone would look as if nothing had
        // moved.
        var highest = 0f;
        var dragged = false;
        for (var frame = 0; frame < 60; frame++)
        {
            world.Step();
            highest = MathF.Max(highest, shell.transform.position.Y);
            dragged |= shell.isDragged;
        }

        Assert.Equal(new[] { "crab.OnTouch" }, TouchLog.Take());
        Assert.True(dragged);
        // The last drag is at 80% of the height: 0.3 x 720 / 72 = 3 units above the start.
        Assert.InRange(highest, 2.99f, 3.01f);
        Assert.True(shell.isAtRest);
        // The shell must land exactly on its starting position, not merely near it.
        Assert.Equal(new Vector3(3, 0, 0), shell.transform.position);
        Assert.False(TouchEventManager.instance.isReplaying);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_replay_goes_on_in_the_next_scene_and_a_finger_it_holds_is_let_go_when_a_person_takes_over()
    {
        // The second level is the same JSON under another name, so its crab and shell are new
        // objects in the same places.
        using var content = new TempContent().Scene("ReplayBeach", Beach).Scene("NextBeach", Beach.Replace("\"ReplayBeach\"", "\"NextBeach\""));
        using var world = content.Start();
        world.LoadScene("ReplayBeach");
        // The first tap belongs to the first scene, the tap at 0.5 to the next one, and the shell
        // is then held from 0.8 to 1.5 to give the person something to interrupt.
        TouchEventManager.instance!.StartFakeInput(new ReplayInput
        {
            _datas = new()
            {
                new(press, new Vector2(0.33125f, 0.5f), 0.05f), new(release, new Vector2(0.33125f, 0.5f), 0.1f),
                new(press, new Vector2(0.33125f, 0.5f), 0.5f), new(release, new Vector2(0.33125f, 0.5f), 0.55f),
                new(press, new Vector2(0.66875f, 0.5f), 0.8f), new(drag, new Vector2(0.66875f, 0.65f), 0.85f),
                new(release, new Vector2(0.66875f, 0.65f), 1.5f),
            }
        });
        // Must run past 0.1 s but stay short of 0.5 s, or the second tap would land in the old
        // scene.
        world.Step(frames: 15);
        Assert.Equal(new[] { "crab.OnTouch" }, TouchLog.Take());

        SceneManager.LoadNow("NextBeach");
        // Looks the shell up anew on each check, because the one from the first scene is gone
        // after the load.
        world.StepUntil(() => SceneObject.Find("Shell")!.GetComponent<Dragable>()!.isDragged, maxFrames: 60);
        Assert.Equal(new[] { "crab.OnTouch" }, TouchLog.Take());   // the next scene's crab

        // A person's press while the replay drags the shell: the shell is let go, her tap is heard.
        world.Pointer.PressWorld(new Vector2(-3, 0));
        world.Step(frames: 3);
        world.Pointer.Release();
        world.Step(frames: 2);
        Assert.False(SceneObject.Find("Shell")!.GetComponent<Dragable>()!.isDragged);
        Assert.Equal(new[] { "crab.OnTouch" }, TouchLog.Take());
        // The takeover must not leave the manager replaying for good; it has to finish within the
        // frame limit.
        Assert.True(world.StepUntil(() => !TouchEventManager.instance!.isReplaying, maxFrames: 60));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Two engines run one after the other over the same content folder, so the saved file is all
    /// that links them.
    /// </summary>
    [Fact]
    public void What_was_recorded_and_saved_plays_back_the_same_in_a_fresh_game()
    {
        using var content = new TempContent().Scene("ReplayBeach", Beach);
        // A function rather than a value, since Camera.main exists only once the scene is loaded.
        Vector2 Crab() => Camera.main!.WorldToScreenPoint(new Vector2(-3, 0));

        using (var world = content.Start())
        {
            world.LoadScene("ReplayBeach");
            var recorder = new SceneObject("Recorder").AddComponent<ReplayInputIngame>();
            recorder._in = new ReplayInput("played");
            world.Step(frames: 3);
            world.Pointer.Press(Crab());
            world.Step(frames: 2);
            world.Pointer.Release();
            world.Step(frames: 2);
            Assert.Equal(new[] { "crab.OnTouch" }, TouchLog.Take());
            // Saved before the world is disposed, while the recorder still exists.
            recorder.recording!.Save();
        }

        using (var world = content.Start())
        {
            world.LoadScene("ReplayBeach");
            TouchEventManager.instance!.StartFakeInput(ReplayInput.Load("played"));
            // Enough frames for the whole recording, whose press and release came within the first
            // few frames after it started.
            world.Step(frames: 20);
            Assert.Equal(new[] { "crab.OnTouch" }, TouchLog.Take());
        }
    }
}
