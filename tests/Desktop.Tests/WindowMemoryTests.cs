using System.Text.RegularExpressions;

namespace Tovik.Desktop.Tests;

/// The memory a bigger window costs the whole game process, measured against a small window in
/// the same test: what grows with the window (frame buffers, art rasterised for its scale, the
/// garbage left by loading that art) stays modest. Multisampled frame buffers or pixels kept
/// after their upload would each add tens of megabytes at 2560x1440.
public class WindowMemoryTests
{
    static readonly Regex Resident = new(@"memory at the last frame: (\d+) MB resident");

    // Resident megabytes at the last frame of a run whose art is already in the disk cache.
    static long ResidentWithWarmCache(GameProcess game, string size)
    {
        long last = 0;
        for (var run = 0; run < 2; run++)
        {
            var log = game.FileIn($"run-{size}-{run}.log");
            var result = game.RunInWindow("--scene", "Beach", "--frames", "90", "--mute", "--windowed", size, "--seed", "1", "--log", log);
            Assert.True(result.exitCode == 0, $"exit code {result.exitCode}\n{result.stderr}");
            var match = File.ReadLines(log).Select(l => Resident.Match(l)).LastOrDefault(m => m.Success);
            Assert.True(match is not null, $"no memory line in the log of the {size} run");
            last = long.Parse(match.Groups[1].Value);
        }
        return last;
    }

    [DisplayFact]
    public void A_window_of_sixteen_times_the_pixels_costs_the_game_well_under_a_hundred_megabytes_more()
    {
        using var game = new GameProcess();
        var small = ResidentWithWarmCache(game, "640x360");
        var large = ResidentWithWarmCache(game, "2560x1440");
        Assert.True(large - small < 80, $"640x360: {small} MB, 2560x1440: {large} MB resident");
    }
}
