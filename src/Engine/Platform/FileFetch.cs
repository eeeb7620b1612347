namespace Tovik.Engine;

/// Reads one of the game's own files with the same size limit as a download.
internal static class FileFetch
{
    public static async Task<WebResult> ReadAsync(string path, int maxBytes, CancellationToken cancel)
    {
        try
        {
            // Only a regular file: a pipe would hold the worker for ever, a device never ends.
            // The size is judged below, as a download's is.
            if (FileKinds.OfTarget(path) == FileKinds.Kind.Missing) return WebResult.Failed($"file not found: \"{path}\"");
            if (FileKinds.ReadRefusal(path, long.MaxValue) is { } refusal) return WebResult.Failed($"cannot read \"{path}\": {refusal}");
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
