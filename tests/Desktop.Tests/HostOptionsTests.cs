/*
 * Checks how command-line arguments become a HostOptions, and how a window size is fitted to a
 * screen. The parsing tests hand an argument array to TryParse and look either at the parsed
 * values or at the error text, which need only contain the expected reason. Tests that name real
 * files build their paths with In, inside a temporary folder made with the instance and deleted by
 * Dispose. The window size and usage tests call their targets directly, without parsing.
 */
namespace Tovik.Desktop.Tests;

public sealed class HostOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own folder and the
    /// leftovers of one cannot affect another.
    /// </summary>
    readonly string _dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tovik-options-" + Guid.NewGuid().ToString("N"))).FullName;

    string In(string name) => Path.Combine(_dir, name);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void NoArgumentsOpenTheHomeScreenInAWindow()
    {
        Assert.True(HostOptions.TryParse(Array.Empty<string>(), out var o, out _));
        Assert.Equal(("Home", 1280, 720, false, (int?)null, (string?)null, false), (o.scene, o.windowWidth, o.windowHeight, o.fullscreen, o.frames, o.screenshotPath, o.mute));
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The line is cut at single spaces, so the temporary folder's path must hold none, or its
        // pieces would be read as separate arguments.
        var args = $"--scene Island --windowed 800x600 --frames 30 --screenshot {In("a.png")} --seed -7 --mute --log {In("run.log")} --lang fr_FR --more-apps http://127.0.0.1:8765 --uncapped".Split(' ');
        Assert.True(HostOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal("Island", o.scene);
        Assert.Equal((800, 600), (o.windowWidth, o.windowHeight));
        Assert.Equal(30, o.frames);
        Assert.Equal(In("a.png"), o.screenshotPath);
        Assert.Equal(-7, o.seed);
        Assert.True(o.mute);
        Assert.Equal(In("run.log"), o.logPath);
        Assert.Equal(Tovik.Engine.SystemLanguage.French, o.language);
        Assert.Equal("http://127.0.0.1:8765", o.moreAppsServer);
        Assert.True(o.uncapped);
        // The comparison covers the whole settings value, so a setting that no option here touched
        // must still equal its default.
        Assert.Equal(new Tovik.Game.Shell.GameSettings { language = Tovik.Engine.SystemLanguage.French, moreAppsServer = "http://127.0.0.1:8765" }, o.gameSettings);
        Assert.True(HostOptions.TryParse(new[] { "--fullscreen" }, out var full, out _));
        Assert.Null(full.language);
        Assert.Equal(new Tovik.Game.Shell.GameSettings(), full.gameSettings);
        Assert.True(full.fullscreen);
        Assert.False(full.uncapped);
    }

    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --mute", "--scene needs a value")]
    [InlineData("--windowed 800", "WIDTHxHEIGHT")]
    [InlineData("--windowed 800xabc", "WIDTHxHEIGHT")]
    [InlineData("--windowed -800x600", "WIDTHxHEIGHT")]
    [InlineData("--windowed 10x10", "out of range")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames many", "whole number")]
    [InlineData("--seed 1.5", "whole number")]
    [InlineData("--lang klingon", "not a language code")]
    [InlineData("--more-apps file:///etc/passwd", "not a full http or https address")]
    [InlineData("--more-apps 127.0.0.1:8765", "not a full http or https address")]
    [InlineData("--more-apps http://127.0.0.1\u202e:8765", "\"http://127.0.0.1<U+202E>:8765\" is refused: it holds the invisible character U+202E")]
    [InlineData("--windowed 800x600 --fullscreen", "cannot be used together")]
    [InlineData("scene.json", "unknown option")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--replay --mute", "--replay needs a value")]
    [InlineData("--record run.xml --replay ./run.xml", "cannot name the same file")]
    public void MistakesAreRefusedWithTheReason(string line, string reason)
    {
        // Splitting turns "--scene --mute" into two arguments, and the expected reason shows that
        // a following option is not taken as the value. The last row spells one file two ways,
        // run.xml and ./run.xml, so comparing the raw strings would not be enough.
        Assert.False(HostOptions.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void InputRecordingsAreNamedAsGiven()
    {
        Directory.CreateDirectory(In("out"));
        File.WriteAllText(In("old.xml"), "<ReplayInput/>");
        var args = new[] { "--record", In("out/tap.xml"), "--replay", In("out/../old.xml") };
        Assert.True(HostOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal((In("out/tap.xml"), In("out/../old.xml")), (o.recordPath, o.replayPath));
        Assert.Empty(Directory.GetFiles(In("out")));   // the probe of the folder leaves nothing behind
    }

    /// <summary>
    /// Static data cannot see the instance's folder, so {dir} stands for it, and a backslash with a
    /// zero stands for the NUL character; the test puts in the real ones.
    /// </summary>
    public static TheoryData<string, string, string> BadPaths => new()
    {
        { "--record", "", "needs a file name" },
        { "--replay", "", "needs a file name" },
        { "--log", "", "needs a file name" },
        { "--screenshot", "", "needs a file name" },
        { "--screenshot", "a\\0b.png", "NUL" },
        { "--replay", "a\\0b.xml", "NUL" },
        { "--log", "{dir}", "folder" },
        { "--screenshot", "{dir}/", "folder" },
        { "--record", "{dir}/link.xml", "symbolic link" },
        { "--screenshot", "/dev/null", "not a regular file" },
        { "--record", "/dev/full", "not a regular file" },
        { "--log", "/dev/full", "not a regular file" },
        { "--record", "{dir}/no-such-folder/tap.xml", "does not exist" },
        { "--log", "{dir}/victim.txt/run.log", "does not exist" },
        { "--record", "/proc/tap.xml", "cannot write in the folder" },
        { "--replay", "{dir}/missing.xml", "does not exist" },
        { "--replay", "{dir}", "folder" },
        { "--replay", "/dev/zero", "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void AFileThatCannotBeUsedIsRefusedWhenTheOptionsAreRead(string option, string path, string reason)
    {
        // Both are made for every row because some paths lead through them: victim.txt is the
        // link's target and also a file standing where a folder is expected.
        File.WriteAllText(In("victim.txt"), "keep me");
        File.CreateSymbolicLink(In("link.xml"), In("victim.txt"));
        path = path.Replace("{dir}", _dir).Replace("\\0", "\0");
        Assert.False(HostOptions.TryParse(new[] { option, path }, out _, out var error));
        Assert.Contains(option, error);
        Assert.Contains(reason, error);
        // Opening the link for writing during the check could have emptied the file behind it, so
        // its text must be unchanged after the refusal.
        Assert.Equal("keep me", File.ReadAllText(In("victim.txt")));
    }

    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)]
    [InlineData(16384, 16384, 1920, 1080, 1080, 1080)]
    [InlineData(2560, 1080, 1280, 720, 1280, 540)]
    [InlineData(16384, 160, 1280, 720, 1280, 120)]
    public void AWindowLargerThanItsBoundKeepsItsShapeAndNeverGoesBelowTheSmallest(int w, int h, int boundW, int boundH, int fitW, int fitH)
    {
        // For 2560x1080 in 1280x720 the tighter ratio is 1280/2560, a half, giving 1280x540. For
        // 16384x160 the ratio 1280/16384 would leave a height of 12.5, so the smallest height,
        // 120, wins over keeping the shape.
        Assert.Equal((fitW, fitH), WindowSize.Fit((w, h), (boundW, boundH)));
    }

    [Fact]
    public void TheLargestScreenIsTheOneOfMostPixels()
    {
        // 2560x1440 has 3,686,400 pixels against 2,304,000 for 1920x1200. The 3440x0 entry is the
        // widest but has no pixels; when no entry has any, the result is null.
        Assert.Equal((2560, 1440), WindowSize.Largest(new[] { (1920, 1200), (2560, 1440), (3440, 0), (1080, 1920) }));
        Assert.Null(WindowSize.Largest(new[] { (0, 0) }));
    }

    [Fact]
    public void UsageNamesEveryOption()
    {
        foreach (var option in new[] { "--scene", "--windowed", "--fullscreen", "--frames", "--screenshot", "--seed", "--mute", "--log", "--record", "--replay", "--uncapped" })
            Assert.Contains(option, HostOptions.Usage);
    }
}
