using System.Diagnostics;

namespace Tovik.Desktop.Tests;

/// Runs the built game as a child process, with its own data folder so its caches and
/// saves do not touch the player's.
public sealed class GameProcess : IDisposable
{
    public string dataDir { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tovik-game-" + Guid.NewGuid().ToString("N"));
    public string FileIn(string name) => System.IO.Path.Combine(dataDir, name);

    public GameProcess() => Directory.CreateDirectory(dataDir);

    public record Result(int exitCode, string stdout, string stderr);

    /// The desktop build beside this test build (same configuration).
    public static string GameDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var configuration = here.Parent?.Name ?? "Debug";   // .../bin/Debug/net10.0/
        for (var dir = here; dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(System.IO.Path.Combine(dir.FullName, "Tovik.slnx"))) continue;
            var dll = System.IO.Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, "net10.0", "Tovik.Desktop.dll");
            if (File.Exists(dll)) return dll;
            throw new FileNotFoundException($"the desktop build is missing: {dll}");
        }
        throw new DirectoryNotFoundException($"no Tovik.slnx above {AppContext.BaseDirectory}");
    }

    /// Runs the game in a window: on the test run's display, started when needed.
    public Result RunInWindow(params string[] args)
    {
        DisplayFactAttribute.RequireDisplay();
        return Run(args);
    }

    /// Runs the game with no display at all: what it does before opening the window.
    public Result RunWithoutDisplay(params string[] args)
    {
        _withoutDisplay = true;
        try { return Run(args); }
        finally { _withoutDisplay = false; }
    }

    bool _withoutDisplay;

    /// Gives the game an ALSA sound card that plays into nothing, through the child's own
    /// home folder, so the sound output is opened the same way on machines without a card.
    public void UseNullSoundCard()
    {
        var home = System.IO.Path.Combine(dataDir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(System.IO.Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        _home = home;
    }

    string? _home;

    public Result Run(params string[] args) => RunProgram("dotnet", [GameDll(), .. args], workingDirectory: null);

    /// Runs a published game folder's own executable from `workingDirectory`, in a window, as on
    /// a player's machine: no .NET on the PATH (an empty folder is all it holds) and none named
    /// by the environment.
    public Result RunPublished(string folder, string workingDirectory, params string[] args)
    {
        DisplayFactAttribute.RequireDisplay();
        var executable = System.IO.Path.Combine(folder, OperatingSystem.IsWindows() ? "Tovik.Desktop.exe" : "Tovik.Desktop");
        Assert.True(File.Exists(executable), $"the published folder has no executable {executable}");
        _environment["PATH"] = Directory.CreateDirectory(FileIn("empty-path")).FullName;
        foreach (var name in new[] { "DOTNET_ROOT", "DOTNET_ROOT_X64", "DOTNET_HOST_PATH", "DOTNET_ROLL_FORWARD", "MSBuildSDKsPath", "MSBuildExtensionsPath" })
            _environment[name] = null;
        try { return RunProgram(executable, args, workingDirectory); }
        finally { _environment.Clear(); }
    }

    /// Runs the game in a window where no file can grow past zero bytes, as on a full disk
    /// (the process's file size limit; its output still reaches the pipes). Linux only.
    public Result RunInWindowWithAFullDisk(params string[] args)
    {
        DisplayFactAttribute.RequireDisplay();
        _environment["DOTNET_EnableWriteXorExecute"] = "0";   // the runtime's own double-mapped code file needs room
        try { return RunProgram("/bin/sh", ["-c", "trap '' XFSZ; ulimit -f 0; exec \"$@\"", "sh", "dotnet", GameDll(), .. args], workingDirectory: null); }
        finally { _environment.Clear(); }
    }

    // A null value takes the variable out of the child's environment.
    readonly Dictionary<string, string?> _environment = new();

    /// The folder of Tovik.slnx above this test build.
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Tovik.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Tovik.slnx above {AppContext.BaseDirectory}");
    }

    /// A game started in a window and left running, for a test that acts on it meanwhile.
    public sealed class Running : IDisposable
    {
        readonly Process _process;
        readonly Task<string> _stdout, _stderr;

        internal Running(Process process)
        {
            _process = process;
            _stdout = process.StandardOutput.ReadToEndAsync();
            _stderr = process.StandardError.ReadToEndAsync();
        }

        public bool hasExited => _process.HasExited;

        /// Waits for the game to quit by itself (two minutes at most, then it is stopped and the test fails).
        public Result WaitForExit()
        {
            if (!_process.WaitForExit(120_000))
            {
                _process.Kill(entireProcessTree: true);
                Assert.Fail($"the game did not quit within two minutes; stderr so far:\n{_stderr.Result}");
            }
            return new Result(_process.ExitCode, _stdout.Result, _stderr.Result);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }

    /// Starts the game in a window and returns at once.
    public Running StartInWindow(params string[] args)
    {
        DisplayFactAttribute.RequireDisplay();
        return new Running(StartProgram("dotnet", [GameDll(), .. args], workingDirectory: null));
    }

    Result RunProgram(string program, IEnumerable<string> args, string? workingDirectory)
    {
        using var running = new Running(StartProgram(program, args, workingDirectory));
        return running.WaitForExit();
    }

    Process StartProgram(string program, IEnumerable<string> args, string? workingDirectory)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory is not null) start.WorkingDirectory = workingDirectory;
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = dataDir;
        if (_home is not null) start.Environment["HOME"] = _home;
        if (_withoutDisplay) start.Environment.Remove("DISPLAY");
        foreach (var (name, value) in _environment)
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        return Process.Start(start)!;
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
