using System.Buffers.Binary;
using System.IO.Compression;

namespace Tovik.Engine;

/// Checks a PNG from outside the game against what its header says it is, before it is kept or
/// decoded. The pixel rows a size needs are known from the header alone; the compressed data of a
/// sound file is never much more than that, and never inflates to more. A file of a few kilobytes
/// can inflate to gigabytes behind a header of 1 x 1 pixels: a decoder that stops at the last row
/// pays nothing, but the next one to read the whole stream (another program opening the kept
/// file, a stricter decoder) does.
public static class PngData
{
    // Rows compress to less than themselves; even stored without compression they grow by a few
    // bytes a block. Twice the rows, plus room for a tiny picture, is far beyond any encoder.
    const int CompressedSlack = 4096;
    const int ChunkOverhead = 12;   // length, type and checksum
    const int HeaderLength = 13;

    /// Why the bytes are not a PNG whose data fits its size, or null when they are: the chunks
    /// are whole, the header is sound, the compressed data is not far more than the rows need,
    /// and it inflates to exactly the rows (the work is capped at the rows' own size).
    public static string? Refusal(ReadOnlySpan<byte> png)
    {
        if (!RgbaImage.HasPngSignature(png)) return "it is not a PNG picture";
        var at = RgbaImage.PngSignature.Length;
        (int width, int height, int bitDepth, int colourType, bool interlaced)? header = null;
        var compressed = new MemoryStream();
        var ended = false;
        while (!ended)
        {
            if (png.Length - at < ChunkOverhead) return "its chunks are cut short";
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > (uint)(png.Length - at - ChunkOverhead)) return "its chunks are cut short";
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, (int)length);
            at += ChunkOverhead + (int)length;
            if (header is null)
            {
                if (!type.SequenceEqual("IHDR"u8) || data.Length != HeaderLength) return "it does not start with its header";
                header = (BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]), data[8], data[9], data[12] == 1);
            }
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) ended = true;
        }
        var (width, height, depth, colour, interlace) = header!.Value;
        if (width <= 0 || height <= 0) return $"its header gives a size of {width} x {height} pixels";
        if (BitsPerPixel(depth, colour) is not { } bits) return $"its header gives {depth}-bit samples of colour type {colour}, which PNG has not";
        var rows = RowBytes(width, height, bits, interlace);
        if (compressed.Length > 2 * rows + CompressedSlack)
            return $"it holds {compressed.Length} bytes of pixel data, far more compressed data than its {width} x {height} pixels need ({rows} bytes of rows)";
        compressed.Position = 0;
        return InflatedLength(compressed, rows + 1) switch
        {
            null => "its pixel data is damaged",
            var n when n > rows => $"its pixel data inflates past its rows (a {width} x {height} picture needs {rows} bytes)",
            var n when n < rows => "its pixel data is cut short",
            _ => null,
        };
    }

    static int? BitsPerPixel(int depth, int colour) => (colour, depth) switch
    {
        (0, 1 or 2 or 4 or 8 or 16) => depth,
        (3, 1 or 2 or 4 or 8) => depth,
        (2, 8 or 16) => 3 * depth,
        (4, 8 or 16) => 2 * depth,
        (6, 8 or 16) => 4 * depth,
        _ => null,
    };

    // Each row is a filter byte and its packed samples; an interlaced picture is seven smaller
    // pictures, one a pass, each with rows of its own.
    static readonly (int x0, int y0, int dx, int dy)[] Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    static long RowBytes(long width, long height, int bits, bool interlaced)
    {
        if (!interlaced) return height * (1 + (width * bits + 7) / 8);
        long total = 0;
        foreach (var (x0, y0, dx, dy) in Passes)
        {
            var w = width > x0 ? (width - x0 + dx - 1) / dx : 0;
            var h = height > y0 ? (height - y0 + dy - 1) / dy : 0;
            if (w > 0 && h > 0) total += h * (1 + (w * bits + 7) / 8);
        }
        return total;
    }

    // How many bytes the zlib stream inflates to, reading no further than `cap`; null when it is
    // not a zlib stream.
    static long? InflatedLength(Stream compressed, long cap)
    {
        try
        {
            using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
            var buffer = new byte[64 * 1024];
            long total = 0;
            int read;
            while (total < cap && (read = inflate.Read(buffer, 0, (int)Math.Min(buffer.Length, cap - total))) > 0) total += read;
            return total;
        }
        catch (InvalidDataException) { return null; }
    }
}
