/*
 * Checks what the log writes to its file, which paths it refuses and how it goes on after a failed
 * write. xUnit makes a new instance of the class for each test case, so each one gets its own
 * temporary folder from the constructor and loses it in Dispose. The engine's in-memory log, read
 * through world, shows what was reported.
 */
namespace Tovik.Engine.Tests.Core;

public class LogFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tovik-log-" + Guid.NewGuid().ToString("N"));

    public LogFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Closed before the folder is deleted, because on some systems an open file cannot be
        // removed.
        Log.CloseFile();
        Directory.Delete(_dir, recursive: true);
    }

    /// A disk that fills up under the log: every write fails, as on a full disk.
    sealed class FullDiskStream : MemoryStream
    {
        /// <summary>
        /// Both overloads have to throw: a write through one left alone would succeed in memory.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_log_file_that_fails_a_write_is_closed_with_one_line_and_the_game_logs_on()
    {
        using var world = Headless.Start();
        Log.OpenStream(new FullDiskStream(), "full.log");
        Assert.False(Log.fileFailed);

        Log.Message("the crab was tapped");
        Log.Error("a second line after the failure");
        Log.Message("a third");

        Assert.True(Log.fileFailed);
        // Three lines were logged but only one failure is reported, because the file is given up
        // at the first failed write.
        var failure = Assert.Single(world.Log, l => l.Contains("full.log"));
        Assert.StartsWith("error: the log file \"full.log\" failed and is closed: No space left on device", failure);
        Assert.Contains("message: a third", world.Log);
    }

    [Fact]
    public void Only_a_missing_or_regular_file_is_opened_and_a_refusal_does_not_throw()
    {
        using var world = Headless.Start();
        var folder = Directory.CreateDirectory(Path.Combine(_dir, "folder")).FullName;
        var regular = Path.Combine(_dir, "regular.txt");
        File.WriteAllText(regular, "x");
        var link = Path.Combine(_dir, "link.log");
        File.CreateSymbolicLink(link, regular);
        // The last path lies beneath a regular file, so there the opening itself fails.
        var cases = new List<(string path, string reason)>
        {
            ("", "no file name"),
            (folder, "folder"),
            (link, "symbolic link"),
            (Path.Combine(regular, "under-a-file.log"), "cannot open the log file"),
        };
        // This device is found on Linux; elsewhere the case is left out.
        if (File.Exists("/dev/full")) cases.Add(("/dev/full", "not a regular file"));

        foreach (var (path, reason) in cases)
        {
            Assert.False(Log.OpenFile(path), path);
            Assert.True(Log.fileFailed, path);
            Assert.Contains(world.Errors, l => l.Contains(path) && l.Contains(reason));
        }
        // The link points at this file, so its untouched text shows that the refusal came before
        // any truncation.
        Assert.Equal("x", File.ReadAllText(regular));
    }

    [Fact]
    public void A_writable_log_file_gets_every_line()
    {
        using var world = Headless.Start();
        var path = Path.Combine(_dir, "run.log");
        File.WriteAllText(path, "an older run");

        Assert.True(Log.OpenFile(path));
        Log.Message("hello");
        Log.Error("oops");
        Log.CloseFile();

        Assert.False(Log.fileFailed);
        // The older text is gone: opening replaces the content and does not append.
        Assert.Equal(["message: hello", "error: oops"], File.ReadAllLines(path));
    }
}
