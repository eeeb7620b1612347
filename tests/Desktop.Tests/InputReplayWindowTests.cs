/*
 * Starts the built game as a child process with its own data folder, lets it run a set number of
 * frames, then judges it by its exit code and the files it left: recording, log and screenshot.
 */
using Tovik.Game.Input;

namespace Tovik.Desktop.Tests;

/// `--record` and `--replay` in the real game: the recording is written when the window closes,
/// and a recording that cannot be played is reported without stopping the game.
public class InputReplayWindowTests
{
    [DisplayFact]
    public void A_recorded_run_writes_its_recording_when_the_window_closes()
    {
        using var game = new GameProcess();
        var file = game.FileIn("runs/first.xml");
        // The folder must exist before the game starts, since the option check refuses a recording
        // path in a missing one.
        Directory.CreateDirectory(game.FileIn("runs"));
        var log = game.FileIn("run.log");
        var run = game.RunInWindow("--frames", "10", "--record", file, "--mute", "--windowed", "640x360", "--log", log);
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.stderr}");

        var recording = ReplayInput.LoadFrom(file);
        Assert.NotNull(recording);
        Assert.Equal(new Vector2(640, 360), recording.initialResolution);
        Assert.Contains(File.ReadAllLines(log), l => l == "message: Save RelayInput at " + file);
    }

    [DisplayFact]
    public void A_recording_that_cannot_be_read_is_reported_and_the_game_still_runs()
    {
        using var game = new GameProcess();
        var log = game.FileIn("run.log");
        var shot = game.FileIn("shot.png");
        var damaged = game.FileIn("damaged.xml");
        File.WriteAllText(damaged, "<ReplayInput><instr");
        var run = game.RunInWindow("--frames", "5", "--replay", damaged, "--mute", "--screenshot", shot, "--log", log);
        // Exit code 1 reports the failed replay, while the screenshot shows that the game went on
        // to draw.
        Assert.Equal(1, run.exitCode);
        Assert.True(File.Exists(shot), "the game did not draw");
        Assert.Contains(File.ReadAllLines(log), l => l.StartsWith("error: ") && l.Contains("damaged.xml"));
    }
}
