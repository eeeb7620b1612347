/*
 * Runs the python trial server as a child process and turns its printed lines into a queue that
 * tests can read. The constructor waits for the first line, which carries the address; the later
 * lines record requests and are taken by TakeRequests. SetIndex and AddPicture write plain files
 * under root, so a change is served without a restart. Dispose ends the process before it removes
 * the folder.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tovik.Game.Tests.Shell;

/// The shipped trial server (tools/moreapps-server.py) on a free port of 127.0.0.1, serving a
/// folder the test fills: the index page and pictures. It is stopped when disposed.
sealed class MoreAppsServer : IDisposable
{
    const string MarkPath = "/_mark";
    readonly Process _process;
    /// <summary>
    /// Filled by the background reader and emptied by the test's thread, hence a blocking
    /// collection.
    /// </summary>
    readonly BlockingCollection<string> _lines = new();
    /// <summary>
    /// Only a folder made here is deleted on Dispose; one passed in stays with its caller.
    /// </summary>
    readonly bool _ownsRoot;
    int _marks;

    public string root { get; }
    public string url { get; }

    public MoreAppsServer(string? root = null)
    {
        _ownsRoot = root is null;
        this.root = root ?? Directory.CreateTempSubdirectory("tovik-moreapps-").FullName;
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(RepositoryRoot(), "tools", "moreapps-server.py"));
        start.ArgumentList.Add("--port");
        // Port 0 lets the system pick a free port, so the real address is known only from the
        // server's first line.
        start.ArgumentList.Add("0");
        start.ArgumentList.Add("--root");
        start.ArgumentList.Add(this.root);
        _process = Process.Start(start) ?? throw new InvalidOperationException("python3 did not start");
        // The error stream is redirected, so it has to be drained: a full pipe would block the
        // server.
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine($"moreapps-server: {e.Data}"); };
        _process.BeginErrorReadLine();
        _ = Task.Run(() =>
        {
            while (_process.StandardOutput.ReadLine() is { } line) _lines.Add(line);
            // Once the output ends, a waiting TryTake returns at once instead of sitting out its
            // timeout.
            _lines.CompleteAdding();
        });
        if (!_lines.TryTake(out var first, TimeSpan.FromSeconds(20)) || !first.StartsWith("serving ", StringComparison.Ordinal))
            throw new InvalidOperationException($"the trial server did not start: \"{first}\"");
        url = first["serving ".Length..];
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "tools", "moreapps-server.py"))) return dir.FullName;
        throw new InvalidOperationException("tools/moreapps-server.py not found above the test folder");
    }

    public void SetIndex(string text)
    {
        Directory.CreateDirectory(Path.Combine(root, "pagePubPHP"));
        File.WriteAllText(Path.Combine(root, "pagePubPHP", "pubGOOGLE.php"), text);
    }

    public string AddPicture(string name, byte[] bytes)
    {
        Directory.CreateDirectory(Path.Combine(root, "pictures"));
        File.WriteAllBytes(Path.Combine(root, "pictures", name), bytes);
        return PictureUrl(name);
    }

    public string PictureUrl(string name) => $"{url}/pictures/{name}";

    /// The paths asked for since the last call, in order. A marker request closes the list, so
    /// every request answered before it is in.
    public List<string> TakeRequests()
    {
        // The growing number ("/_mark1", then "/_mark2") tells this call's marker from an earlier
        // one.
        var mark = $"{MarkPath}{++_marks}";
        // The status of the answer is not checked, because only the line the server prints for the
        // request matters.
        using (var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) })
            client.GetAsync(url + mark).GetAwaiter().GetResult().Dispose();
        var seen = new List<string>();
        while (_lines.TryTake(out var line, TimeSpan.FromSeconds(10)))
        {
            if (line == $"GET {mark}") return seen;
            seen.Add(line["GET ".Length..]);
        }
        throw new InvalidOperationException("the trial server stopped answering");
    }

    public void Dispose()
    {
        try { _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        // Waits up to five seconds for the process to end, so that it no longer uses the folder
        // deleted below.
        _process.WaitForExit(5000);
        _process.Dispose();
        if (!_ownsRoot) return;
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
