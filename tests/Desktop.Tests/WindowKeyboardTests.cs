using System.Diagnostics;

namespace Tovik.Desktop.Tests;

/// Keys pressed on the shared virtual screen reach the game in its window.
[Collection(KeyboardCollection.Name)]
public class WindowKeyboardTests
{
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
        using var running = game.StartInWindow("--scene", "Beach", "--frames", "900", "--screenshot", shot, "--mute", "--log", log, "--seed", "2");
        string[] Lines() => File.Exists(log) ? File.ReadAllLines(log) : [];
        var waited = Stopwatch.StartNew();
        while (!running.hasExited && !Lines().Contains("message: scene Beach loaded") && waited.Elapsed < TimeSpan.FromMinutes(1)) Thread.Sleep(100);
        // Pressed again until it is seen: the first press may come before the window has the
        // keyboard. A busy machine may take a while to reload, and a press made meanwhile reloads
        // once more; each reload must still be one load of the scene.
        bool Reloaded() => Lines().Any(l => l.StartsWith("message: reloaded scene Beach from disk in "));
        while (!running.hasExited && !Reloaded() && waited.Elapsed < TimeSpan.FromMinutes(2))
        {
            keyboard.Press(FakeKeyboard.F5, 640, 360);
            var pressed = Stopwatch.StartNew();
            while (!running.hasExited && !Reloaded() && pressed.Elapsed < TimeSpan.FromSeconds(3)) Thread.Sleep(100);
        }
        var run = running.WaitForExit();

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.stderr}");
        var lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.StartsWith("message: reloaded scene Beach from disk in ") && l.Contains("sprite"));
        var reloads = lines.Count(l => l.StartsWith("message: reloaded scene Beach from disk in "));
        Assert.Equal(1 + reloads, lines.Count(l => l == "message: scene Beach loaded"));
        Assert.DoesNotContain(lines, l => l.StartsWith("error: "));
        using var bitmap = WindowSmokeTests.ReadScreenshot(shot);
        Assert.True(WindowSmokeTests.DistinctColours(bitmap) > 8, "the reloaded scene is not drawn");
    }
}
