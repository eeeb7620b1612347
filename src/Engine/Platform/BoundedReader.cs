namespace Tovik.Engine;

/// Reads a whole stream that must not be longer than a limit. It never asks the stream for
/// more than one byte past the limit, so an endless or huge answer costs no more memory than
/// an allowed one.
internal static class BoundedReader
{
    const int ChunkBytes = 64 * 1024;

    /// The stream's bytes, or null as soon as it proves longer than `maxBytes`.
    public static async Task<byte[]?> ReadAsync(Stream stream, int maxBytes, long? expectedLength, CancellationToken cancel)
    {
        var capacity = (int)Math.Clamp(expectedLength ?? 0, 0, maxBytes);
        using var into = new MemoryStream(capacity);
        var chunk = new byte[Math.Min(ChunkBytes, maxBytes + 1)];
        long total = 0;
        while (true)
        {
            var want = (int)Math.Min(chunk.Length, maxBytes - total + 1);
            var read = await stream.ReadAsync(chunk.AsMemory(0, want), cancel).ConfigureAwait(false);
            if (read == 0) return into.ToArray();
            total += read;
            if (total > maxBytes) return null;
            into.Write(chunk, 0, read);
        }
    }
}
