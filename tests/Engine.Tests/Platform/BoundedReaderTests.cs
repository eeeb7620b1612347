using System.Reflection;

namespace Tovik.Engine.Tests.Platform;

public class BoundedReaderTests
{
    // The reader is the engine's own (web answers and file reads go through it); a test reaches it by name.
    static readonly MethodInfo Read = typeof(Runtime).Assembly.GetType("Tovik.Engine.BoundedReader", throwOnError: true)!
        .GetMethod("ReadAsync", BindingFlags.Public | BindingFlags.Static)!;

    [Theory]
    // limit, bytes in the stream, the length it claims (null: none), whether it fits
    [InlineData(0, 0, null, true)]
    [InlineData(0, 1, null, false)]
    [InlineData(5, 5, 5L, true)]
    [InlineData(5, 6, 5L, false)]
    [InlineData(100_000, 100_000, null, true)]
    [InlineData(100_000, 100_001, 100_000L, false)]
    // The one byte past the largest limit once overflowed; a claimed length as long must not
    // reserve gigabytes up front either.
    [InlineData(int.MaxValue, 200_000, null, true)]
    [InlineData(int.MaxValue, 10, (long)int.MaxValue, true)]
    [InlineData(int.MaxValue, 10, long.MaxValue, true)]
    public async Task A_stream_within_the_limit_is_read_whole_and_a_longer_one_is_refused(int limit, int length, long? claimed, bool fits)
    {
        var bytes = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();

        var read = await (Task<byte[]?>)Read.Invoke(null, new object?[] { new MemoryStream(bytes), limit, claimed, CancellationToken.None })!;

        if (fits) Assert.Equal(bytes, read);
        else Assert.Null(read);
    }
}
