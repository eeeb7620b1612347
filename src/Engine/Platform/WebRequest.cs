using System.Globalization;
using System.Text;

namespace Tovik.Engine;

/// A GET of an http or https address, or a read of one of the game's own files, awaited by a routine:
///
///     var request = WebRequest.Get(url);
///     yield return request;
///     if (request.error is null) Show(request.bytes);
///
/// The two are separate calls on purpose: an address that came from data or from a server's
/// answer goes to `Get`, which fetches only http and https, so it can never make the game read a
/// file of the machine; `GetFile` takes a path the game built itself, inside its content or data
/// folders, and nothing else.
///
/// The download starts at once and runs off the main thread, but the game only ever sees its
/// outcome through this object's properties, read on the main thread: the worker drops the
/// finished result into a slot and calls nothing of the game. The answer may be at most
/// `maxBytes` long and must be complete within `timeoutSeconds` (both clamped to `MostBytes`
/// and `LongestTimeoutSeconds`); a failure (an error status, a time-out, a missing file, an
/// answer too large, an address of another kind) sets `error` and writes one line to the log
/// when the game first sees it.
public sealed class WebRequest : IRoutineWait
{
    public const int DefaultMaxBytes = 4 * 1024 * 1024;
    public const float DefaultTimeoutSeconds = 15;
    /// The most any request may ask for: the game downloads pictures and small texts, and a
    /// limit near int.MaxValue would let one answer take gigabytes of memory.
    public const int MostBytes = 64 * 1024 * 1024;
    /// The longest wait any request may ask for; a child will not wait longer than this anyway.
    public const float LongestTimeoutSeconds = 300;
    const string Aborted = "aborted";

    readonly object _gate = new();
    readonly CancellationTokenSource _cancel = new();
    bool _cancelDisposed;
    WebResult? _finished;   // written once, by whichever thread ends the request first
    WebResult? _seen;       // the game's view, taken from the slot on the main thread
    string? _text;

    public string url { get; }
    public int maxBytes { get; }
    public float timeoutSeconds { get; }

    WebRequest(string url, int maxBytes, float timeoutSeconds)
    {
        this.url = url;
        this.maxBytes = Math.Min(maxBytes, MostBytes);
        this.timeoutSeconds = timeoutSeconds > LongestTimeoutSeconds ? LongestTimeoutSeconds : timeoutSeconds;
    }

    /// Starts downloading `url`, an http or https address; any other kind (file: included) fails at once.
    public static WebRequest Get(string url, int maxBytes = DefaultMaxBytes, float timeoutSeconds = DefaultTimeoutSeconds)
    {
        var request = new WebRequest(url ?? "", maxBytes, timeoutSeconds);
        request.BeginDownload();
        return request;
    }

    /// Starts reading one of the game's own files: `path` must lie inside the content folder or
    /// the persistent data folder and be a regular file. Never give it text from data or a server.
    public static WebRequest GetFile(string path, int maxBytes = DefaultMaxBytes, float timeoutSeconds = DefaultTimeoutSeconds)
    {
        var request = new WebRequest(path ?? "", maxBytes, timeoutSeconds);
        request.BeginFile();
        return request;
    }

    /// Whether the text is a full http or https address with a host: the only kind `Get` fetches.
    public static bool IsWebAddress(string? text) => TryParseWebAddress(text, out _);

    /// Why the text is not an address `Get` fetches ("it is not a full http or https address",
    /// "it holds the invisible character U+202E"), or null when it is one.
    public static string? WebAddressRefusal(string? text)
    {
        if (HiddenCharacters.Refusal(text) is { } hidden) return hidden;
        return TryParseWebAddress(text, out _) ? null : "it is not a full http or https address";
    }

    /// The address in the text when it is a full http or https address with a host, and holds no
    /// invisible character (the parser drops some of them from a host without a word).
    public static bool TryParseWebAddress(string? text, out Uri address)
    {
        if (HiddenCharacters.FirstIn(text) is null && Uri.TryCreate(text, UriKind.Absolute, out var uri)
            && uri.Scheme is "http" or "https" && uri.Host.Length > 0)
        {
            address = uri;
            return true;
        }
        address = null!;
        return false;
    }

    /// Escapes text for use inside an address (a query value, a path segment).
    public static string UrlEscape(string? text) => string.IsNullOrEmpty(text) ? "" : Uri.EscapeDataString(text);

    public bool isDone => Seen is not null;

    /// Why the request failed, or null while it runs and when it succeeded.
    public string? error => Seen?.error;

    /// The HTTP status of the answer (also for error statuses); 0 for files and when no answer came.
    public int statusCode => Seen?.statusCode ?? 0;

    /// The answer's bytes; empty while running and after a failure.
    public byte[] bytes => Seen?.bytes ?? Array.Empty<byte>();

    /// The answer as text, in the character set the server names (UTF-8 when it names none).
    public string text => Seen is { } seen ? _text ??= Decode(seen) : "";

    bool IRoutineWait.keepWaiting => !isDone;

    /// Gives up on the request; it is done at once with the error "aborted" (not logged).
    public void Abort()
    {
        if (!Finish(WebResult.Failed(Aborted))) return;
        lock (_gate)
            if (!_cancelDisposed) _cancel.Cancel();
    }

    WebResult? Seen
    {
        get
        {
            if (_seen is null && Volatile.Read(ref _finished) is { } result)
            {
                _seen = result;
                if (result.error is { } e && e != Aborted) Log.Error($"download of \"{HiddenCharacters.Shown(url)}\" failed: {e}");
            }
            return _seen;
        }
    }

    bool LimitsAreSound()
    {
        if (maxBytes < 0) { Finish(WebResult.Failed($"bad size limit {maxBytes}")); return false; }
        if (!(timeoutSeconds > 0))
        {
            Finish(WebResult.Failed($"bad time-out {timeoutSeconds} s"));
            return false;
        }
        return true;
    }

    void BeginDownload()
    {
        if (!LimitsAreSound()) return;
        if (HiddenCharacters.Refusal(url) is { } hidden)
        {
            Finish(WebResult.Failed($"unsupported address: {hidden}"));
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address))
        {
            Finish(WebResult.Failed("unsupported address: not a full http or https address"));
            return;
        }
        switch (address.Scheme)
        {
            case "http" or "https": Run(cancel => HttpFetch.GetAsync(address, maxBytes, cancel)); break;
            case "file":
                Finish(WebResult.Failed("unsupported address: file addresses are not fetched (the game reads its own files with GetFile)"));
                break;
            default: Finish(WebResult.Failed($"unsupported address: \"{address.Scheme}\" is not http or https")); break;
        }
    }

    void BeginFile()
    {
        if (!LimitsAreSound()) return;
        if (!InsideGameFolders(url))
        {
            Finish(WebResult.Failed("not one of the game's files: only files inside the content or data folder are read"));
            return;
        }
        Run(cancel => FileFetch.ReadAsync(Path.GetFullPath(url), maxBytes, cancel));
    }

    static bool InsideGameFolders(string path)
    {
        if (path.Length == 0 || path.Contains('\0') || !Path.IsPathRooted(path)) return false;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
        foreach (var root in new[] { Paths.contentPath, Paths.persistentDataPath })
        {
            var inside = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
            if (full.StartsWith(inside, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    void Run(Func<CancellationToken, Task<WebResult>> fetch)
    {
        // The time-out ends the request even when the worker is stuck in a read that ignores the token.
        var timedOut = WebResult.Failed($"timed out after {timeoutSeconds.ToString(CultureInfo.InvariantCulture)} s");
        _cancel.Token.Register(() => Finish(timedOut));
        _cancel.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        _ = Task.Run(async () =>
        {
            try { Finish(await fetch(_cancel.Token).ConfigureAwait(false)); }
            // However the cancelled worker fails, the outcome is the time-out (or the abort, already set).
            catch (Exception) when (_cancel.IsCancellationRequested) { Finish(timedOut); }
            catch (Exception e) { Finish(WebResult.Failed($"failed: {e.Message}")); }
            finally
            {
                lock (_gate)
                {
                    _cancelDisposed = true;
                    _cancel.Dispose();
                }
            }
        });
    }

    /// True for the call that ended the request; later outcomes (a worker finishing after a time-out) are dropped.
    bool Finish(WebResult result) => Interlocked.CompareExchange(ref _finished, result, null) is null;

    static string Decode(WebResult result)
    {
        var encoding = EncodingFor(result.charset);
        var bytes = result.bytes.AsSpan();
        var preamble = encoding.Preamble;
        if (preamble.Length > 0 && bytes.StartsWith(preamble)) bytes = bytes[preamble.Length..];
        return encoding.GetString(bytes);
    }

    static readonly Encoding Utf8WithReplacement = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    static readonly DecoderFallback ReplacementCharacter = new DecoderReplacementFallback("\uFFFD");
    const int Utf7CodePage = 65000;

    /// The server's character set when this runtime knows it, else UTF-8; bytes that do not fit
    /// become replacement characters. UTF-7 is never used: it is unsupported, and text in it can
    /// hide markup from anything that looks for it.
    static Encoding EncodingFor(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return Utf8WithReplacement;
        try
        {
            var named = Encoding.GetEncoding(charset.Trim().Trim('"'), EncoderFallback.ReplacementFallback, ReplacementCharacter);
            return named.CodePage == Utf7CodePage ? Utf8WithReplacement : named;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException) { return Utf8WithReplacement; }
    }
}
