namespace Tovik.Engine;

/// How a download ended; made once, on whichever thread finished it, and never changed.
internal sealed record WebResult(string? error, int statusCode, byte[] bytes, string? charset)
{
    public static WebResult Succeeded(byte[] bytes, int statusCode, string? charset) => new(null, statusCode, bytes, charset);
    public static WebResult Failed(string error, int statusCode = 0) => new(error, statusCode, Array.Empty<byte>(), null);
    public static WebResult TooLarge(long maxBytes, int statusCode = 0) => Failed($"answer too large: more than {maxBytes} bytes", statusCode);
}
