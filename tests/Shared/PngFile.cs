using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tovik.Engine;

namespace Tovik.Tests.Shared;

/// PNG files made byte by byte, for the kinds Skia's encoder never writes (interlaced, palette,
/// grey levels of one bit, sixteen-bit channels) and for files no encoder writes at all: pixel
/// data that inflates past its rows, data after the compressed stream.
static class PngFile
{
    public const int Grey = 0, Rgb = 2, Palette = 3, GreyAlpha = 4, Rgba = 6;

    static int Channels(int colourType) => colourType switch { Grey or Palette => 1, GreyAlpha => 2, Rgb => 3, _ => 4 };

    /// The filtered rows of the picture (every filter byte 0), pass by pass when interlaced.
    public static byte[] Rows(int width, int height, int bitDepth, int colourType, bool interlaced)
    {
        var bits = Channels(colourType) * bitDepth;
        var rows = new MemoryStream();
        var passes = interlaced
            ? new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) }
            : new[] { (0, 0, 1, 1) };
        var shade = 0;
        foreach (var (x0, y0, dx, dy) in passes)
        {
            var w = width > x0 ? (width - x0 + dx - 1) / dx : 0;
            var h = height > y0 ? (height - y0 + dy - 1) / dy : 0;
            if (w == 0 || h == 0) continue;
            for (var y = 0; y < h; y++)
            {
                rows.WriteByte(0);
                for (var i = 0; i < (w * bits + 7) / 8; i++) rows.WriteByte(colourType == Palette ? (byte)0 : (byte)(shade++ * 29));
            }
        }
        return rows.ToArray();
    }

    public static byte[] Deflate(byte[] raw)
    {
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        return packed.ToArray();
    }

    /// A whole PNG: `extraRaw` zero bytes inflate after the last row, `trailing` bytes follow the
    /// compressed stream in an IDAT of their own; the compressed data is split over IDATs of 8 KB.
    public static byte[] Make(int width, int height, int bitDepth = 8, int colourType = Rgba, bool interlaced = false,
        int extraRaw = 0, int trailing = 0)
    {
        var rows = Rows(width, height, bitDepth, colourType, interlaced);
        var data = Deflate([.. rows, .. new byte[extraRaw]]);
        var file = new MemoryStream();
        file.Write(RgbaImage.PngSignature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colourType;
        header[12] = interlaced ? (byte)1 : (byte)0;
        Chunk(file, "IHDR", header);
        if (colourType == Palette) Chunk(file, "PLTE", [200, 40, 40, 40, 200, 40]);
        for (var at = 0; at < data.Length; at += 8192) Chunk(file, "IDAT", data.AsSpan(at, Math.Min(8192, data.Length - at)));
        if (trailing > 0) Chunk(file, "IDAT", new byte[trailing]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    static void Chunk(Stream into, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        into.Write(word);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data.ToArray()).ToArray();
        into.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        into.Write(word);
    }

    static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
