namespace Tovik.Engine;

/// Reads one of the game's own files with the same size limit as a download.
internal static class FileFetch
{
    public static async Task<WebResult> ReadAsync(string path, int maxBytes, CancellationToken cancel)
    {
        try
        {
            // Only a regular file: a pipe would hold the worker for ever, a device never ends.
            switch (FileKinds.OfTarget(path))
            {
                case FileKinds.Kind.Missing: return WebResult.Failed($"file not found: \"{path}\"");
                case FileKinds.Kind.Directory: return WebResult.Failed($"cannot read \"{path}\": it is a folder");
                case FileKinds.Kind.Other: return WebResult.Failed($"cannot read \"{path}\": it is not a regular file (a device, a pipe or a socket)");
            }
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
