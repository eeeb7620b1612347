namespace Tovik.Engine;

/// The game's debug log: two levels, written to stderr, an optional log file and
/// an optional in-memory capture (used by tests). Lines read "message: ..." or "error: ...".
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static List<string>? _capture;
    static readonly HashSet<string> OnceKeys = new();

    /// When false, nothing goes to stderr (tests keep their output quiet).
    public static bool WriteToConsole { get; set; } = true;

    public static void Message(string text) => Write("message", text);
    public static void Error(string text) => Write("error", text);

    /// Writes an error only the first time a key is seen, so a per-frame fault does not flood the log.
    public static void ErrorOnce(string key, string text)
    {
        lock (Gate)
            if (!OnceKeys.Add(key)) return;
        Error(text);
    }

    public static void MessageOnce(string key, string text)
    {
        lock (Gate)
            if (!OnceKeys.Add(key)) return;
        Message(text);
    }

    /// Appends every line to the file as well (created or truncated).
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
    }

    /// Starts keeping lines in memory; returns the live list.
    public static List<string> Capture()
    {
        lock (Gate) return _capture = new List<string>();
    }

    public static IReadOnlyList<string> Captured
    {
        get { lock (Gate) return _capture is null ? Array.Empty<string>() : _capture.ToArray(); }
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
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    static void Write(string level, string text)
    {
        var line = $"{level}: {text}";
        lock (Gate)
        {
            _capture?.Add(line);
            if (WriteToConsole) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
    }
}
