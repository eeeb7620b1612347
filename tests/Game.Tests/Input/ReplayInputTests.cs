/*
 * Checks ReplayInput, the list of timed pointer instructions, from recording through stepping to
 * its XML file. Recorder tests drive a fake pointer frame by frame and compare what
 * ReplayInputIngame gathered; GetInstruction is tested directly on hand-made lists. File tests
 * write or save XML under a TempContent folder and read it back with Load, which takes a name, or
 * LoadFrom, which takes a path. A file that cannot be read must give null and exactly one logged
 * error, while a failed save must throw. Each test owns its world and disposes it.
 */
using System.Xml.Linq;
using Tovik.Game.Input;
using static Tovik.Game.Input.ReplayInput.INPUT.EType;

namespace Tovik.Game.Tests.Input;

public class ReplayInputTests
{
    static ReplayInput.INPUT At(ReplayInput.INPUT.EType nature, float x, float y, float time) => new(nature, new Vector2(x, y), time);

    /// <summary>
    /// The clock starts with the recording in the first of the two opening frames, so the press in
    /// the third frame is stamped 2/16 = 0.125 s, and each later frame adds 0.0625 s. Positions are
    /// divided by the 1280x720 screen, so (320, 180) becomes 0.25:0.25.
    /// </summary>
    [Fact]
    public void The_recorder_logs_a_press_the_drags_and_a_release_as_fractions_of_the_screen()
    {
        using var content = new TempContent();
        using var world = content.Start(frameDelta: 1f / 16);   // times that print exactly
        var recorder = new SceneObject("Recorder").AddComponent<ReplayInputIngame>();
        // Set before the first step, because the recording begins in that frame; a recorder left
        // without one makes its own.
        recorder._in = new ReplayInput("tap");
        world.Step(frames: 2);                    // the recording starts at the first frame

        world.Pointer.Press(new Vector2(640, 360));
        world.Step();
        world.Pointer.Move(new Vector2(320, 180));
        world.Step();
        world.Pointer.Release();
        // The second frame after the release must add nothing: the log and the list below hold
        // exactly three entries.
        world.Step(frames: 2);

        Assert.Equal(new[]
        {
            "message: [0.125] Add press at 0.5:0.5;",
            "message: [0.1875] Add drag at 0.25:0.25;",
            "message: [0.25] Add release at 0.25:0.25;",
        }, world.Log.Where(l => l.Contains("] Add ")));
        // The expected instructions are new objects, so this comparison relies on INPUT comparing
        // by value.
        Assert.Equal(new[] { At(press, 0.5f, 0.5f, 0.125f), At(drag, 0.25f, 0.25f, 0.1875f), At(release, 0.25f, 0.25f, 0.25f) },
            recorder.recording!._datas);
        // The duration is the time of the last instruction, not the time the recorder has been
        // running, which is a frame longer here.
        Assert.Equal(0.25f, recorder.recording.duration);
    }

    [Fact]
    public void A_recorder_placed_without_a_recording_starts_its_own()
    {
        using var content = new TempContent();
        using var world = content.Start();
        var recorder = new SceneObject("Recorder").AddComponent<ReplayInputIngame>();
        world.Step();
        world.Pointer.Press(new Vector2(100, 100));
        world.Step();
        Assert.StartsWith("replay-", recorder.recording!.name);
        Assert.Equal(1, recorder.recording.intstructionQt);
    }

    // Instructions at 0.5 (two of them) and 1.0.
    [Theory]
    [InlineData(0, 0.5f, 0, -1)]        // not strictly past its time yet
    [InlineData(0, 0.501f, 1, 0)]
    [InlineData(1, 0.6f, 2, 1)]         // a second instruction of the same time comes a call later
    [InlineData(2, 0.6f, 2, -1)]
    [InlineData(2, 5f, 3, 2)]           // one instruction a call, however late
    [InlineData(3, 99f, 3, -1)]         // past the end: the count, nothing taken
    [InlineData(7, 99f, 7, -1)]
    [InlineData(-1, 0.6f, 1, 0)]        // a negative index starts from the beginning
    public void GetInstruction_takes_the_next_instruction_once_its_time_has_passed(int index, float time, int expectedIndex, int taken)
    {
        // The list is in time order and two entries share 0.5, so a row can tell "taken by index"
        // from "taken by time". With index 1 and time 0.6, entry 1 (0.5) is due: it is handed out
        // and 2 comes back as the index for the next call.
        var recording = new ReplayInput { _datas = new() { At(press, 0, 0, 0.5f), At(drag, 0, 0, 0.5f), At(release, 1, 1, 1f) } };

        Assert.Equal(expectedIndex, recording.GetInstruction(index, time, out var instruction));
        // A taken value of -1 stands for no instruction. Same demands the very object from the
        // list, which also tells the two entries at 0.5 apart.
        Assert.Same(taken < 0 ? null : recording._datas[taken], instruction);
    }

    [Fact]
    public void A_recording_without_instructions_gives_nothing()
    {
        var noList = new ReplayInput();
        Assert.Equal(0, noList.GetInstruction(0, 10, out var none));
        Assert.Null(none);
        Assert.Equal(0, noList.duration);
        Assert.Equal(0, noList.intstructionQt);
    }

    [Fact]
    public void A_saved_recording_reads_back_the_same_in_the_file_layout_of_the_game_without_its_name()
    {
        using var content = new TempContent();
        using var world = content.Start();
        var recording = new ReplayInput("beach-tap");
        // 0.1, 1/3 and 1/7 have no exact binary form, so the equality check after loading passes
        // only if the file keeps enough digits to restore each float exactly.
        recording.AddInstruction(At(press, 0.1f, 1f / 3, 0.1f));
        recording.AddInstruction(At(drag, 0.2f, 0.7f, 1f / 7));
        recording.AddInstruction(At(release, 0.2f, 0.7f, 2.5f));

        recording.Save();

        var path = content.Folder + "/InputReplay/beach-tap.xml";
        Assert.Contains("message: Save RelayInput at " + path, world.Log);
        var root = XDocument.Load(path).Root!;
        Assert.Equal("ReplayInput", root.Name.LocalName);
        // Both the names and their order are fixed here, and the name of the recording must not
        // appear among them. Renaming or reordering the serialized members breaks this layout.
        Assert.Equal(new[] { "_datas", "initialResolution" }, root.Elements().Select(e => e.Name.LocalName));
        var first = root.Element("_datas")!.Elements().First();
        Assert.Equal("INPUT", first.Name.LocalName);
        Assert.Equal(new[] { "position", "time", "nature" }, first.Elements().Select(e => e.Name.LocalName));
        Assert.Equal(new[] { "x", "y" }, first.Element("position")!.Elements().Select(e => e.Name.LocalName));
        Assert.Equal("press", first.Element("nature")!.Value);
        Assert.Equal("1280", root.Element("initialResolution")!.Element("x")!.Value);

        var back = ReplayInput.Load("beach-tap");
        Assert.NotNull(back);
        // The name lives only in the file name, and Load does not put it back, so a loaded
        // recording has to be named again before Save.
        Assert.Null(back.name);
        Assert.Equal(recording._datas, back._datas);
        Assert.Equal(new Vector2(1280, 720), back.initialResolution);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The rows cover an empty file, plain text, XML cut short, a foreign root element, an unknown
    /// nature, a time that is no number and a document type declaration. Load must turn each into
    /// null plus one error naming the file, and let no exception out.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("this is not a recording")]
    [InlineData("<ReplayInput><_datas><INPUT><position><x>0.5")]
    [InlineData("<SaveData><coins>3</coins></SaveData>")]
    [InlineData("<ReplayInput><_datas><INPUT><time>0.1</time><nature>jump</nature></INPUT></_datas></ReplayInput>")]
    [InlineData("<ReplayInput><_datas><INPUT><time>soon</time></INPUT></_datas></ReplayInput>")]
    [InlineData("<!DOCTYPE ReplayInput [<!ENTITY big 'x'>]><ReplayInput>&big;</ReplayInput>")]
    public void A_damaged_or_foreign_file_gives_no_recording_and_says_why(string text)
    {
        using var content = new TempContent();
        using var world = content.Start();
        Directory.CreateDirectory(content.RecordingsFolder);
        var path = Path.Combine(content.RecordingsFolder, "broken.xml");
        File.WriteAllText(path, text);

        Assert.Null(ReplayInput.Load("broken"));
        var error = Assert.Single(world.Errors);
        Assert.Contains("broken.xml", error);
    }

    // XML writes a float's NaN and infinities as "NaN", "INF" and "-INF"; a replay clock never
    // passes such a time, or passes a negative one before the replay began.
    [Theory]
    [InlineData("NaN")]
    [InlineData("INF")]
    [InlineData("-INF")]
    [InlineData("-0.5")]
    public void A_recording_with_a_time_that_is_not_seconds_from_its_start_is_refused(string time)
    {
        using var content = new TempContent();
        using var world = content.Start();
        var path = Path.Combine(content.Folder, "odd-time.xml");
        static string Input(string t) => $"<INPUT><position><x>0.5</x><y>0.5</y></position><time>{t}</time><nature>press</nature></INPUT>";
        // The first instruction is valid and the second is not, so the expected message proves
        // both that one bad time refuses the whole recording and that instructions are counted
        // from 1.
        File.WriteAllText(path, $"<ReplayInput><_datas>{Input("0.1")}{Input(time)}</_datas></ReplayInput>");

        Assert.Null(ReplayInput.LoadFrom(path));
        var error = Assert.Single(world.Errors);
        Assert.Contains("odd-time.xml\" is damaged: instruction 2 has the time " + time, error);
    }

    [Theory]
    [InlineData("pipe", "not a regular file")]
    [InlineData("device", "not a regular file")]
    [InlineData("nested", "elements nest more than 32 levels deep")]
    public void A_pipe_a_device_or_a_deeply_nested_file_gives_no_recording(string kind, string reason)
    {
        using var content = new TempContent();
        using var world = content.Start();
        Directory.CreateDirectory(content.RecordingsFolder);
        var path = Path.Combine(content.RecordingsFolder, "odd.xml");
        switch (kind)
        {
            // Opening a named pipe for reading normally blocks until something opens it for
            // writing, and nothing does here, so the kind of file has to be checked first. This
            // row needs the mkfifo command.
            case "pipe": using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit(); break;
            // The link has an ordinary name but leads to a device that yields zeros without end,
            // so reading to the end would not finish.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default:
                // Forty elements inside the root pass the limit of 32. Every tag is closed, so the
                // depth is the only thing wrong with the XML syntax.
                File.WriteAllText(path, "<ReplayInput>" + string.Concat(Enumerable.Repeat("<a>", 40)) + string.Concat(Enumerable.Repeat("</a>", 40)) + "</ReplayInput>");
                break;
        }

        // Starts as a real object so that the null check below can pass only if Load has returned
        // null.
        ReplayInput? loaded = new ReplayInput();
        // Bounded, so a reader stuck on the pipe fails the test instead of hanging the run.
        var reader = new Thread(() => loaded = ReplayInput.Load("odd")) { IsBackground = true };
        reader.Start();
        // Joining first also makes it sound to read loaded and the errors from this thread
        // afterwards. As a background thread, a stuck reader does not keep the process alive.
        Assert.True(reader.Join(TimeSpan.FromSeconds(20)), "the recording reader blocked");
        Assert.Null(loaded);
        Assert.Contains(reason, Assert.Single(world.Errors));
    }

    /// <summary>
    /// Three separate refusals: a name with no file behind it, a name that would climb out of the
    /// recordings folder, and a blank name. The reason text keeps one from passing for another.
    /// </summary>
    [Theory]
    [InlineData("missing", "no input recording at")]
    [InlineData("../escape", "refused the file name")]
    [InlineData(" ", "needs a name")]
    public void A_recording_that_cannot_be_found_gives_none_and_says_why(string name, string reason)
    {
        using var content = new TempContent();
        using var world = content.Start();
        Assert.Null(ReplayInput.Load(name));
        Assert.Contains(reason, Assert.Single(world.Errors));
    }

    [Fact]
    public void An_empty_recording_file_is_a_recording_with_no_instructions()
    {
        using var content = new TempContent();
        using var world = content.Start();
        var path = Path.Combine(content.Folder, "empty.xml");
        File.WriteAllText(path, "<ReplayInput />");
        // A correct root with nothing in it is valid, unlike the zero-length file above, which has
        // no root and is refused.
        var empty = ReplayInput.LoadFrom(path);
        Assert.NotNull(empty);
        Assert.Equal(0, empty.intstructionQt);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_passed_on_to_the_caller()
    {
        using var content = new TempContent();
        using var world = content.Start();
        Assert.Throws<InvalidOperationException>(() => new ReplayInput().Save());   // no name, no file

        var blocked = Path.Combine(content.Folder, "taken.xml");
        Directory.CreateDirectory(blocked);   // a folder stands where the file should go
        // ThrowsAny accepts IOException and the types derived from it. UnauthorizedAccessException
        // is not one of them, so letting that through would fail here.
        Assert.ThrowsAny<IOException>(() => new ReplayInput("taken").SaveTo(blocked));
    }
}
