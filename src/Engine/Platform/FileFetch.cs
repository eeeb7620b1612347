namespace Tovik.Engine;

/// Reads a file:// address of this machine with the same size limit as a download.
internal static class FileFetch
{
    public static async Task<WebResult> ReadAsync(Uri address, int maxBytes, CancellationToken cancel)
    {
        var path = address.LocalPath;
        try
        {
            if (Directory.Exists(path)) return WebResult.Failed($"cannot read \"{path}\": it is a folder");
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
            long? length = stream.CanSeek ? stream.Length : null;
            if (length > maxBytes) return WebResult.TooLarge(maxBytes);
            // Still bounded: the file may grow while it is read, or report no length at all.
            var bytes = await BoundedReader.ReadAsync(stream, maxBytes, length, cancel).ConfigureAwait(false);
            return bytes is null ? WebResult.TooLarge(maxBytes) : WebResult.Succeeded(bytes, 0, null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return WebResult.Failed($"file not found: \"{path}\"");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WebResult.Failed($"cannot read \"{path}\": {e.Message}");
        }
    }
}
