using System.Diagnostics;
using SkiaSharp;

namespace Tovik.Desktop.Tests;

/// The real game in a real window (under Xvfb on CI): it starts, draws, writes its
/// screenshot and quits by itself.
public class WindowSmokeTests
{
    /// <summary>
    /// SKBitmap.Decode gives null rather than throwing when the data is no image, hence the second
    /// check. The caller owns the bitmap and disposes it.
    /// </summary>
    static SKBitmap ReadScreenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var bitmap = SKBitmap.Decode(path);
        Assert.NotNull(bitmap);
        return bitmap;
    }

    /// Counts distinct colours on a coarse grid: a blank or one-colour frame has one.
    static int DistinctColours(SKBitmap bitmap)
    {
        // Every seventh pixel each way is enough to tell a drawn frame from a blank one and keeps
        // the GetPixel calls few: 640x360 takes 92 x 52 = 4784 of them.
        var colours = new HashSet<SKColor>();
        for (var y = 0; y < bitmap.Height; y += 7)
            for (var x = 0; x < bitmap.Width; x += 7)
                colours.Add(bitmap.GetPixel(x, y));
        return colours.Count;
    }

    [DisplayFact]
    public void TheGameDrawsItsFirstSceneAndQuitsAfterTheFramesAsked()
    {
        using var game = new GameProcess();
        var shot = game.FileIn("first.png");
        var log = game.FileIn("run.log");
        var run = game.RunInWindow("--frames", "30", "--screenshot", shot, "--mute", "--windowed", "640x360", "--seed", "1", "--log", log);
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.stderr}");
        // The shipped first scene and its art load cleanly: no error screen, no checker.
        Assert.DoesNotContain(File.ReadAllLines(log), l => l.StartsWith("error: "));
        using var bitmap = ReadScreenshot(shot);
        Assert.Equal((640, 360), (bitmap.Width, bitmap.Height));
        Assert.True(DistinctColours(bitmap) > 8, "the screenshot is blank");
    }

    // 16384 x 16384 once ran at 2.3 GB: the frame buffers and the art rasterised for the window's
    // scale grow with its pixels, and no screen shows such a window whole.
    [DisplayFact]
    public void AWindowLargerThanEveryScreenOpensAtTheLargestScreensSizeAndSaysSo()
    {
        using var game = new GameProcess();
        var shot = game.FileIn("capped.png");
        var log = game.FileIn("run.log");
        var run = game.RunInWindow("--frames", "2", "--screenshot", shot, "--mute", "--windowed", "16384x16384", "--log", log);
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.stderr}");
        var said = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(log),
            @"message: a window of 16384x16384 is larger than the largest screen \((\d+)x(\d+)\): it opens at (\d+)x(\d+)");
        Assert.True(said.Success, "no line in the log says the window was made smaller");
        var (screenWidth, screenHeight) = (int.Parse(said.Groups[1].Value), int.Parse(said.Groups[2].Value));
        var side = Math.Min(screenWidth, screenHeight);
        Assert.Equal($"{side}x{side}", $"{said.Groups[3].Value}x{said.Groups[4].Value}");
        using var bitmap = ReadScreenshot(shot);
        Assert.Equal((side, side), (bitmap.Width, bitmap.Height));
    }

    [DisplayFact]
    public void ASceneThatCannotBeOpenedShowsTheErrorOnScreenAndInTheLog()
    {
        using var game = new GameProcess();
        var shot = game.FileIn("error.png");
        var log = game.FileIn("run.log");
        var run = game.RunInWindow("--scene", "NoSuchScene", "--frames", "10", "--screenshot", shot, "--mute", "--log", log);
        // The game ran and showed the error, but did not do what was asked.
        Assert.True(run.exitCode == 1, $"exit code {run.exitCode}\n{run.stderr}");
        using var bitmap = ReadScreenshot(shot);
        // No --windowed was given, so this is the size the game picks by itself.
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
        Assert.True(DistinctColours(bitmap) > 8, "the error screen is blank");
        var lines = File.ReadAllLines(log);
        // Exactly one line: an error logged again in each of the ten frames would fail here.
        Assert.Single(lines, l => l.StartsWith("error: ") && l.Contains("NoSuchScene"));
    }

    [DisplayFact]
    public void WithASoundCardTheGamePlaysThroughRaylibAndRunsCleanly()
    {
        using var game = new GameProcess();
        // Has to come before the run, as it prepares what the game process will find. --mute is
        // left out below so that sound is really opened.
        game.UseNullSoundCard();
        var log = game.FileIn("run.log");
        var run = game.RunInWindow("--frames", "20", "--windowed", "320x180", "--log", log);
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.stderr}");
        var lines = File.ReadAllLines(log);
        Assert.Contains("message: sound is on", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("error: "));
    }

    /// The level designer's F5, pressed on the keyboard of the game's display: the scene on
    /// screen is read again from disk in the same window, told in the log, and the game goes on
    /// drawing it to the last frame asked for.
    [DisplayFact]
    public void F5_in_the_window_reloads_the_scene_from_disk_and_the_game_runs_on()
    {
        using var game = new GameProcess();
        var shot = game.FileIn("reloaded.png");
        var log = game.FileIn("run.log");
        using var keyboard = FakeKeyboard.Open();
        // Enough frames to press the key and see it handled however loaded the machine is; the
        // window fills the virtual screen, so it is under the pointer wherever the screen puts it.
        using var running = game.StartInWindow("--scene", "Beach", "--frames", "1200", "--screenshot", shot, "--mute", "--log", log, "--seed", "2");
        string[] Lines() => File.Exists(log) ? File.ReadAllLines(log) : [];
        var waited = Stopwatch.StartNew();
        while (!running.hasExited && !Lines().Contains("message: scene Beach loaded") && waited.Elapsed < TimeSpan.FromMinutes(1)) Thread.Sleep(100);
        // Pressed again until it is seen: the first press may come before the window has the keyboard.
        while (!running.hasExited && !Lines().Any(l => l.StartsWith("message: reloaded scene Beach from disk in ")) && waited.Elapsed < TimeSpan.FromMinutes(2))
        {
            keyboard.Press(FakeKeyboard.F5, 640, 360);
            Thread.Sleep(500);
        }
        var run = running.WaitForExit();

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.stderr}");
        var lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.StartsWith("message: reloaded scene Beach from disk in ") && l.Contains("sprite"));
        // A press may come while the first reload is still under way on a busy machine: each
        // reload loads the scene once more.
        var reloads = lines.Count(l => l.StartsWith("message: reloaded scene Beach from disk in "));
        Assert.Equal(1 + reloads, lines.Count(l => l == "message: scene Beach loaded"));
        Assert.DoesNotContain(lines, l => l.StartsWith("error: "));
        using var bitmap = ReadScreenshot(shot);
        Assert.True(DistinctColours(bitmap) > 8, "the reloaded scene is not drawn");
    }

    /// Files that cannot be used are found before the window opens: run with no display, the
    /// game would exit with 1 had it got as far as the window.
    [Theory]
    [InlineData("--record", "")]
    [InlineData("--replay", "")]
    [InlineData("--log", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--screenshot", "{file}/shot.png")]
    [InlineData("--record", "{file}/tap.xml")]
    [InlineData("--record", "/dev/full")]
    [InlineData("--log", "/dev/full")]
    [InlineData("--replay", "{dir}/missing.xml")]
    public void AFileOptionThatCannotBeUsedExitsWithTwoBeforeTheWindowOpens(string option, string path)
    {
        using var game = new GameProcess();
        var notAFolder = game.FileIn("plain-file");
        File.WriteAllText(notAFolder, "");
        // Attribute arguments must be constants, so the real paths are filled in here. {file} uses
        // an ordinary file as if it were a folder, which makes a path that cannot be created;
        // {dir} is a real folder in which the file to replay is missing.
        path = path.Replace("{file}", notAFolder).Replace("{dir}", game.dataDir);
        var run = game.RunWithoutDisplay("--frames", "2", option, path, "--mute");
        Assert.True(run.exitCode == 2, $"exit code {run.exitCode}\n{run.stderr}");
        Assert.StartsWith($"Tovik: {option}", run.stderr);
        Assert.DoesNotContain("Unhandled exception", run.stderr);
        // Refusing the option must also leave the file that stood in the way as it was.
        Assert.Equal("", File.ReadAllText(notAFolder));
    }

    [DisplayFact]
    public void ALogFileThatFailsMidRunIsClosedTheGameRunsOnAndTheRunExitsWithOne()
    {
        Assert.True(OperatingSystem.IsLinux(), "the full disk is made with a Linux file size limit");
        using var game = new GameProcess();
        var log = game.FileIn("run.log");
        var run = game.RunInWindowWithAFullDisk("--frames", "30", "--mute", "--windowed", "320x180", "--log", log);
        Assert.True(run.exitCode == 1, $"exit code {run.exitCode}\n{run.stderr}");
        Assert.Single(run.stderr.Split('\n'), l => l.StartsWith($"error: the log file \"{log}\" failed and is closed"));
        Assert.Contains($"message: scene {HostOptions.DefaultScene} loaded", run.stderr);   // told after the failure: the game ran on
        Assert.DoesNotContain("Unhandled exception", run.stderr);
        Assert.Equal(0, new FileInfo(log).Length);
    }

    /// The publishing script gives a Linux folder that runs on a machine without .NET, from any
    /// working folder, with its content, its icon and a desktop entry that points at it.
    [DisplayFact]
    public void APublishedFolderRunsOnItsOwnWithoutDotnetFromAnyWorkingFolder()
    {
        if (!OperatingSystem.IsLinux()) return;   // the script and the entry are Linux's
        using var game = new GameProcess();
        var output = game.FileIn("published");
        RunScript(Path.Combine(GameProcess.RepositoryRoot(), "tools", "publish.sh"), ["-o", output, "linux-x64"]);
        var folder = Path.Combine(output, "tovik-linux-x64");
        Assert.True(File.Exists(Path.Combine(folder, "libcoreclr.so")), "the runtime is not in the published folder");
        var elsewhere = Directory.CreateDirectory(game.FileIn("elsewhere")).FullName;
        var shot = game.FileIn("published.png");

        var run = game.RunPublished(folder, elsewhere, "--frames", "30", "--screenshot", shot, "--mute", "--windowed", "320x180");

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.stderr}");
        Assert.DoesNotContain("error: ", run.stderr);
        using var bitmap = ReadScreenshot(shot);
        Assert.True(DistinctColours(bitmap) > 8, "the screenshot is blank");

        // The menu entry names the executable in its folder and an icon the theme can find.
        var data = game.FileIn("menu");
        RunScript(Path.Combine(folder, "install-desktop-entry.sh"), [], ("XDG_DATA_HOME", data));
        var entry = File.ReadAllLines(Path.Combine(data, "applications", "tovik.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Name=Tovik", entry);
        Assert.Contains($"Exec=\"{Path.Combine(folder, "Tovik.Desktop")}\"", entry);
        Assert.Contains("Icon=tovik", entry);
        Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "content", "icon", "tovik.svg")),
            File.ReadAllBytes(Path.Combine(data, "icons", "hicolor", "scalable", "apps", "tovik.svg")));
    }

    static void RunScript(string script, string[] args, (string name, string value)? environment = null)
    {
        var start = new ProcessStartInfo("/bin/bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(script);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is { } e) start.Environment[e.name] = e.value;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{Path.GetFileName(script)} failed ({process.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
    }

    [Fact]
    public void AnUnknownOptionPrintsTheUsageAndExitsWithTwo()
    {
        using var game = new GameProcess();
        var run = game.Run("--bogus");
        Assert.Equal(2, run.exitCode);
        Assert.Contains("unknown option \"--bogus\"", run.stderr);
        Assert.Contains("--screenshot FILE", run.stderr);
    }
}
