using System.Diagnostics;
using System.Globalization;
using Tovik.Game.Persistence;
using Xunit.Abstractions;

namespace Tovik.Game.Tests.Persistence;

/// A child saving in a loop is killed at random moments, again and again: each time, the store
/// that the next start of the game reads holds either the last save the child finished or the
/// one it was writing, never less and never a damaged file.
public class SaveKillTests(ITestOutputHelper output)
{
    const int Kills = 300;
    const int MostKillDelayMilliseconds = 12;

    /// One child process saving into its own folder.
    sealed class Child : IDisposable
    {
        readonly Process _process;
        readonly Thread _reader;
        readonly ManualResetEventSlim _ready = new();
        /// The count of the last save the child said it finished.
        public int saved;

        public Child(string persistentFolder, int saved)
        {
            this.saved = saved;
            var testAssembly = typeof(SaveLoop).Assembly.Location;
            var start = new ProcessStartInfo(DotnetHost(), [testAssembly])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.Environment["DOTNET_STARTUP_HOOKS"] = testAssembly;
            start.Environment[SaveLoop.FolderVariable] = persistentFolder;
            _process = Process.Start(start)!;
            _process.ErrorDataReceived += (_, _) => { };
            _process.BeginErrorReadLine();
            _reader = new Thread(Read) { IsBackground = true };
            _reader.Start();
        }

        void Read()
        {
            while (_process.StandardOutput.ReadLine() is { } line)
            {
                saved = int.Parse(line["saved ".Length..], CultureInfo.InvariantCulture);
                _ready.Set();
            }
        }

        /// True once the first save is done: the runtime has started and the saving code is warm.
        public bool isReady => _ready.IsSet;
        public bool hasExited => _process.HasExited;
        public TimeSpan age => DateTime.UtcNow - _process.StartTime.ToUniversalTime();

        /// Kills the child and waits until everything it said has been read.
        public void Kill()
        {
            try { _process.Kill(); } catch (InvalidOperationException) { }
            _process.WaitForExit();
            _reader.Join();
        }

        public int exitCode => _process.ExitCode;

        public void Dispose()
        {
            if (!_process.HasExited) Kill();
            _process.Dispose();
        }
    }

    static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_last_progress_or_the_new_one()
    {
        using var world = Headless.Start();
        var workers = Math.Clamp(Environment.ProcessorCount - 2, 2, 8);
        var folders = Enumerable.Range(0, workers).Select(i => Path.Combine(world.PersistentDataPath, "child" + i)).ToArray();
        foreach (var folder in folders)
        {
            SaveDisk.Restart(folder);
            SaveLoop.Fill(0);
            Assert.True(SaveScripts.SaveData());
        }
        var random = new Random(7);
        var clock = Stopwatch.StartNew();
        int kills = 0, cutMidWrite = 0, cutBeforeDelete = 0, newerThanSaid = 0, longest = 0;

        var children = new Child?[workers];
        var counts = new int[workers];
        var killAt = new long[workers];
        try
        {
            while (kills < Kills)
            {
                for (var w = 0; w < workers && kills < Kills; w++)
                {
                    if (children[w] is not { } child)
                    {
                        children[w] = new Child(folders[w], counts[w]);
                        killAt[w] = long.MaxValue;
                        continue;
                    }
                    if (killAt[w] == long.MaxValue)
                    {
                        // Killed only once it saves: a kill while the runtime starts proves little.
                        Assert.False(!child.isReady && child.hasExited, "the child stopped before it saved");
                        Assert.True(child.isReady || child.age < TimeSpan.FromSeconds(30), "the child did not start saving");
                        if (child.isReady) killAt[w] = clock.ElapsedMilliseconds + random.Next(MostKillDelayMilliseconds + 1);
                        continue;
                    }
                    if (clock.ElapsedMilliseconds < killAt[w]) continue;

                    child.Kill();
                    Assert.NotEqual(3, child.exitCode);      // a save that failed by itself
                    child.Dispose();
                    children[w] = null;
                    kills++;

                    var folder = Path.Combine(folders[w], "save");
                    var names = SaveDisk.Names(folder);
                    if (names.Any(n => n.EndsWith(".tmp", StringComparison.Ordinal))) cutMidWrite++;
                    if (names.Count(SaveScripts.IsSaveName) > 1) cutBeforeDelete++;

                    // What the next start of the game reads.
                    SaveDisk.Restart(folders[w]);
                    var count = SaveScripts.GetEntry<int>("count");
                    Assert.True(count == child.saved || count == child.saved + 1,
                        $"after {kills} kills the store holds {count}; the child had saved {child.saved}");
                    if (count > child.saved) newerThanSaid++;
                    Assert.Equal(SaveLoop.Trail(count), SaveScripts.GetEntry<List<string>>("Inventory_treasures"));
                    Assert.Equal(count % 3 == 0, SaveScripts.GetEntry<bool>("Shell0Done"));
                    Assert.Equal((count + 47) % 3 == 0, SaveScripts.GetEntry<bool>("Shell47Done"));
                    Assert.Empty(world.Errors);
                    SaveDisk.OnlyFile(folder);
                    Assert.False(Directory.Exists(Path.Combine(folders[w], "save-damaged")));
                    counts[w] = count;
                    longest = Math.Max(longest, count);
                }
                Thread.Sleep(1);
            }
        }
        finally
        {
            foreach (var child in children) child?.Dispose();
        }

        output.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:F1} s with {workers} children; " +
            $"{cutMidWrite} cut while a new file was being written, {cutBeforeDelete} after its rename and before the old file went, " +
            $"{newerThanSaid} after a save finished but before it was told; up to {longest} saves in one folder");
        // The kills must land inside saves, or the test proves nothing.
        Assert.True(cutMidWrite + cutBeforeDelete > 0, "no kill landed inside a save");
    }
}
