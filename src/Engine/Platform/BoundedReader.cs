namespace Tovik.Engine;

/// Reads a whole stream that must not be longer than a limit. It never asks the stream for
/// more than one byte past the limit, so an endless or huge answer costs no more memory than
/// an allowed one.
internal static class BoundedReader
{
    const int ChunkBytes = 64 * 1024;
    // The expected length is the other side's word: room beyond this grows as bytes arrive, so
    // a length that lies near a generous limit cannot reserve gigabytes before the first byte.
    const int MostReservedBytes = 1024 * 1024;

    /// The stream's bytes, or null as soon as it proves longer than `maxBytes` (any limit from 0
    /// to int.MaxValue; the one byte past it is counted in long arithmetic).
    public static async Task<byte[]?> ReadAsync(Stream stream, int maxBytes, long? expectedLength, CancellationToken cancel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var capacity = (int)Math.Clamp(expectedLength ?? 0, 0, Math.Min(maxBytes, MostReservedBytes));
        using var into = new MemoryStream(capacity);
        var chunk = new byte[Math.Min(ChunkBytes, maxBytes + 1L)];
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
