namespace Tovik.Engine;

/// The game's debug log: two levels, written to stderr, an optional log file and
/// an optional in-memory capture (used by tests). Lines read "message: ..." or "error: ...".
public static class Log
{
    /// An engine's log: where its lines go, and what it has told once.
    internal sealed class State
    {
        internal readonly object gate = new();
        internal StreamWriter? file;
        internal string? fileName;
        internal bool fileFailed;
        internal List<string>? capture;
        internal readonly List<ErrorWatch> watches = new();
        internal readonly HashSet<string> onceKeys = new();
        internal bool writeToConsole = true;

        /// Takes over where another engine's lines went: its console setting, its file and its
        /// capture (emptied), as a host or a test set them up for the whole run.
        internal void TakeSinksOf(State old)
        {
            lock (old.gate)
            {
                writeToConsole = old.writeToConsole;
                (file, fileName, fileFailed) = (old.file, old.fileName, old.fileFailed);
                (old.file, old.fileName) = (null, null);
                capture = old.capture;
                capture?.Clear();
            }
        }
    }

    static State S => EngineInstance.current.log;

    /// When false, nothing goes to stderr (tests keep their output quiet).
    public static bool WriteToConsole { get => S.writeToConsole; set => S.writeToConsole = value; }

    // The line of a message text, made once per text: a state machine that logs its changes
    // with texts it keeps pays for each line only the first time.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, string> MessageLines = new();

    public static void Message(string text) => WriteLine(MessageLines.GetValue(text, static t => "message: " + t));
    public static void Error(string text) => Write("error", text);

    /// Writes an error only the first time a key is seen, so a per-frame fault does not flood the log.
    public static void ErrorOnce(string key, string text)
    {
        lock (S.gate)
            if (!S.onceKeys.Add(key)) return;
        Error(text);
    }

    /// Lets every key of `ErrorOnce` and `MessageOnce` be written again: after a reload the
    /// scene's faults are new, and one already seen would otherwise go untold.
    public static void ForgetReported()
    {
        lock (S.gate) S.onceKeys.Clear();
    }

    public static void MessageOnce(string key, string text)
    {
        lock (S.gate)
            if (!S.onceKeys.Add(key)) return;
        Message(text);
    }

    /// Appends every line to the file as well (created or truncated). Only a missing or regular
    /// file is opened: a device, a link or a folder at the path is refused. False, with the
    /// reason logged, when the file cannot be opened; the game then logs to stderr only.
    public static bool OpenFile(string path)
    {
        var refusal = FileKinds.WriteRefusal(path);
        if (refusal is null && path.Contains('\0')) refusal = "the name holds a NUL character";
        if (refusal is not null)
        {
            NoteFileFailed($"cannot open the log file \"{path}\": {refusal}");
            return false;
        }
        FileStream stream;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            NoteFileFailed($"cannot open the log file \"{path}\": {e.Message}");
            return false;
        }
        OpenStream(stream, path);
        return true;
    }

    /// Appends every line to a stream the caller opened, named `name` in messages; the log owns
    /// it from now on. A stream that fails a write is closed, as a failing log file is.
    public static void OpenStream(Stream stream, string name)
    {
        lock (S.gate)
        {
            CloseQuietly();
            S.file = new StreamWriter(stream) { AutoFlush = true };
            S.fileName = name;
            fileFailed = false;
        }
    }

    /// True when the last log file asked for could not be opened, or failed a write and was
    /// closed: the run's log is incomplete, which a host reports in its exit code.
    public static bool fileFailed { get => S.fileFailed; private set => S.fileFailed = value; }

    /// Starts keeping lines in memory; returns the live list.
    public static List<string> Capture()
    {
        // Roomy from the start, so a test counting what a frame allocates does not count the
        // record's own growth.
        lock (S.gate) return S.capture = new List<string>(4096);
    }

    public static IReadOnlyList<string> Captured
    {
        get { lock (S.gate) return S.capture is null ? Array.Empty<string>() : S.capture.ToArray(); }
    }

    /// Starts collecting the errors this thread writes, until the watch is disposed: a reload
    /// learns this way whether any file it read was broken, whoever read it. Watches may nest.
    public static ErrorWatch WatchErrors()
    {
        var log = S;
        var watch = new ErrorWatch(log, Environment.CurrentManagedThreadId);
        lock (log.gate) log.watches.Add(watch);
        return watch;
    }

    /// The errors written on one thread while it is open (texts without the "error: " prefix).
    public sealed class ErrorWatch : IDisposable
    {
        readonly List<string> _errors = new();
        readonly State _log;
        internal readonly int thread;

        internal ErrorWatch(State log, int thread)
        {
            _log = log;
            this.thread = thread;
        }

        public IReadOnlyList<string> errors => _errors;

        internal void Add(string text) => _errors.Add(text);

        public void Dispose()
        {
            lock (_log.gate) _log.watches.Remove(this);
        }
    }

    public static void CloseFile()
    {
        lock (S.gate) CloseQuietly();
    }

    static void Write(string level, string text)
    {
        lock (S.gate)
        {
            // By index, and only when watched: an error in a frame allocates no more than its line.
            for (var i = 0; i < S.watches.Count; i++)
                if (S.watches[i].thread == Environment.CurrentManagedThreadId) S.watches[i].Add(text);
        }
        WriteLine($"{level}: {text}");
    }

    static void WriteLine(string line)
    {
        lock (S.gate)
        {
            S.capture?.Add(line);
            if (WriteToConsole) ToStderr(line);
            if (S.file is null) return;
            try { S.file.WriteLine(line); }
            catch (Exception e)
            {
                // A full disk or a lost device: the game runs on, logging to stderr only.
                var name = S.fileName;
                CloseQuietly();
                NoteFileFailed($"the log file \"{name}\" failed and is closed: {e.Message}");
            }
        }
    }

    // Called under the gate or before anything else logs; the line goes to stderr even when
    // the console is quiet, as it is the only place left to tell it.
    static void NoteFileFailed(string text)
    {
        lock (S.gate)
        {
            fileFailed = true;
            var line = $"error: {text}";
            S.capture?.Add(line);
            ToStderr(line);
        }
    }

    static void CloseQuietly()
    {
        var file = S.file;
        S.file = null;
        S.fileName = null;
        if (file is null) return;
        // Closing flushes; on a failed disk that throws again, and the stream is gone either way.
        try { file.Dispose(); }
        catch (Exception) { }
    }

    static void ToStderr(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (Exception) { }
    }
}
