namespace Tovik.Engine;

/// The game's debug log: two levels, written to stderr, an optional log file and
/// an optional in-memory capture (used by tests). Lines read "message: ..." or "error: ...".
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static string? _fileName;
    static List<string>? _capture;
    static readonly List<ErrorWatch> Watches = new();
    static readonly HashSet<string> OnceKeys = new();

    /// When false, nothing goes to stderr (tests keep their output quiet).
    public static bool WriteToConsole { get; set; } = true;

    // The line of a message text, made once per text: a state machine that logs its changes
    // with texts it keeps pays for each line only the first time.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, string> MessageLines = new();

    public static void Message(string text) => WriteLine(MessageLines.GetValue(text, static t => "message: " + t));
    public static void Error(string text) => Write("error", text);

    /// Writes an error only the first time a key is seen, so a per-frame fault does not flood the log.
    public static void ErrorOnce(string key, string text)
    {
        lock (Gate)
            if (!OnceKeys.Add(key)) return;
        Error(text);
    }

    /// Lets every key of `ErrorOnce` and `MessageOnce` be written again: after a reload the
    /// scene's faults are new, and one already seen would otherwise go untold.
    public static void ForgetReported()
    {
        lock (Gate) OnceKeys.Clear();
    }

    public static void MessageOnce(string key, string text)
    {
        lock (Gate)
            if (!OnceKeys.Add(key)) return;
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
        lock (Gate)
        {
            CloseQuietly();
            _file = new StreamWriter(stream) { AutoFlush = true };
            _fileName = name;
            fileFailed = false;
        }
    }

    /// True when the last log file asked for could not be opened, or failed a write and was
    /// closed: the run's log is incomplete, which a host reports in its exit code.
    public static bool fileFailed { get; private set; }

    /// Starts keeping lines in memory; returns the live list.
    public static List<string> Capture()
    {
        // Roomy from the start, so a test counting what a frame allocates does not count the
        // record's own growth.
        lock (Gate) return _capture = new List<string>(4096);
    }

    public static IReadOnlyList<string> Captured
    {
        get { lock (Gate) return _capture is null ? Array.Empty<string>() : _capture.ToArray(); }
    }

    /// Starts collecting the errors this thread writes, until the watch is disposed: a reload
    /// learns this way whether any file it read was broken, whoever read it. Watches may nest.
    public static ErrorWatch WatchErrors()
    {
        var watch = new ErrorWatch(Environment.CurrentManagedThreadId);
        lock (Gate) Watches.Add(watch);
        return watch;
    }

    /// The errors written on one thread while it is open (texts without the "error: " prefix).
    public sealed class ErrorWatch : IDisposable
    {
        readonly List<string> _errors = new();
        internal readonly int thread;

        internal ErrorWatch(int thread) => this.thread = thread;

        public IReadOnlyList<string> errors => _errors;

        internal void Add(string text) => _errors.Add(text);

        public void Dispose()
        {
            lock (Gate) Watches.Remove(this);
        }
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            OnceKeys.Clear();
            _capture?.Clear();
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseQuietly();
    }

    static void Write(string level, string text)
    {
        lock (Gate)
        {
            // By index, and only when watched: an error in a frame allocates no more than its line.
            for (var i = 0; i < Watches.Count; i++)
                if (Watches[i].thread == Environment.CurrentManagedThreadId) Watches[i].Add(text);
        }
        WriteLine($"{level}: {text}");
    }

    static void WriteLine(string line)
    {
        lock (Gate)
        {
            _capture?.Add(line);
            if (WriteToConsole) ToStderr(line);
            if (_file is null) return;
            try { _file.WriteLine(line); }
            catch (Exception e)
            {
                // A full disk or a lost device: the game runs on, logging to stderr only.
                var name = _fileName;
                CloseQuietly();
                NoteFileFailed($"the log file \"{name}\" failed and is closed: {e.Message}");
            }
        }
    }

    // Called under the gate or before anything else logs; the line goes to stderr even when
    // the console is quiet, as it is the only place left to tell it.
    static void NoteFileFailed(string text)
    {
        lock (Gate)
        {
            fileFailed = true;
            var line = $"error: {text}";
            _capture?.Add(line);
            ToStderr(line);
        }
    }

    static void CloseQuietly()
    {
        var file = _file;
        _file = null;
        _fileName = null;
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
