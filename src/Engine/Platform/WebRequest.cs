using System.Globalization;
using System.Text;

namespace Tovik.Engine;

/// A GET of an http, https or file:// address, awaited by a routine:
///
///     var request = WebRequest.Get(url);
///     yield return request;
///     if (request.error is null) Show(request.bytes);
///
/// The download starts at once and runs off the main thread, but the game only ever sees its
/// outcome through this object's properties, read on the main thread: the worker drops the
/// finished result into a slot and calls nothing of the game. The answer may be at most
/// `maxBytes` long and must be complete within `timeoutSeconds`; a failure (an error status,
/// a time-out, a missing file, an answer too large, an address of another kind) sets `error`
/// and writes one line to the log when the game first sees it.
public sealed class WebRequest : IRoutineWait
{
    public const int DefaultMaxBytes = 4 * 1024 * 1024;
    public const float DefaultTimeoutSeconds = 15;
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
        this.maxBytes = maxBytes;
        this.timeoutSeconds = timeoutSeconds;
    }

    /// Starts downloading `url`.
    public static WebRequest Get(string url, int maxBytes = DefaultMaxBytes, float timeoutSeconds = DefaultTimeoutSeconds)
    {
        var request = new WebRequest(url ?? "", maxBytes, timeoutSeconds);
        request.Begin();
        return request;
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
                if (result.error is { } e && e != Aborted) Log.Error($"download of \"{url}\" failed: {e}");
            }
            return _seen;
        }
    }

    void Begin()
    {
        if (maxBytes < 0) { Finish(WebResult.Failed($"bad size limit {maxBytes}")); return; }
        if (!(timeoutSeconds > 0) || float.IsInfinity(timeoutSeconds))
        {
            Finish(WebResult.Failed($"bad time-out {timeoutSeconds} s"));
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address))
        {
            Finish(WebResult.Failed("unsupported address: not a full http, https or file address"));
            return;
        }
        switch (address.Scheme)
        {
            case "http" or "https": Run(cancel => HttpFetch.GetAsync(address, maxBytes, cancel)); break;
            case "file" when address.Host.Length > 0 && !address.IsLoopback:
                Finish(WebResult.Failed("unsupported address: files of other machines are not read"));
                break;
            case "file": Run(cancel => FileFetch.ReadAsync(address, maxBytes, cancel)); break;
            default: Finish(WebResult.Failed($"unsupported address: \"{address.Scheme}\" is not http, https or file")); break;
        }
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
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(result.charset))
            try { encoding = Encoding.GetEncoding(result.charset.Trim('"')); }
            catch (ArgumentException) { }
        var bytes = result.bytes.AsSpan();
        var preamble = encoding.Preamble;
        if (preamble.Length > 0 && bytes.StartsWith(preamble)) bytes = bytes[preamble.Length..];
        return encoding.GetString(bytes);
    }
}
