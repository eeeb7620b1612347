using System.Runtime.InteropServices;

namespace Tovik.Engine;

/// What kind of thing sits at a path: the game reads only regular files (a FIFO would block a
/// read for ever, `/dev/zero` never ends) and writes only where nothing is yet or a regular file
/// is (a rename over a device or a link would replace it with a file).
public static partial class FileKinds
{
    public enum Kind { Missing, Regular, Directory, SymbolicLink, Other }

    /// The kind of the path itself; a symbolic link is reported as a link, not followed.
    public static Kind OfEntry(string path) => Stat(path, followLinks: false, out _);

    /// The kind of what the path finally names, links followed.
    public static Kind OfTarget(string path) => Stat(path, followLinks: true, out _);

    /// Why the path must not be read as a file, or null when it names a regular file
    /// (through links or not) of at most `maxBytes` bytes.
    public static string? ReadRefusal(string path, long maxBytes)
    {
        switch (Stat(path, followLinks: true, out var length))
        {
            case Kind.Missing: return "the file does not exist";
            case Kind.Directory: return "it is a folder, not a file";
            case Kind.Other: return "it is not a regular file (a device, a pipe or a socket)";
        }
        return length > maxBytes ? $"it is {length} bytes long, more than the {maxBytes} allowed" : null;
    }

    /// Why the path must not be written, or null when nothing is there yet or a regular file is.
    public static string? WriteRefusal(string path)
    {
        if (string.IsNullOrEmpty(path)) return "no file name was given";
        return OfEntry(path) switch
        {
            Kind.Missing or Kind.Regular => null,
            Kind.Directory => "it is a folder",
            Kind.SymbolicLink => "it is a symbolic link",
            _ => "it is a device, a pipe or a socket, not a regular file",
        };
    }

    /// Every byte of a regular file of at most `maxBytes` bytes. Throws IOException naming the
    /// reason otherwise; the cap also holds when the file grows between the check and the read.
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        var refusal = ReadRefusal(path, maxBytes);
        if (refusal is not null) throw new IOException($"cannot read {path}: {refusal}");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var into = new MemoryStream((int)Math.Min(stream.Length, maxBytes));
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (into.Length + read > maxBytes) throw new IOException($"cannot read {path}: it grew past the {maxBytes} bytes allowed");
            into.Write(chunk, 0, read);
        }
        return into.ToArray();
    }

    /// A regular file's text as strict UTF-8 (a byte order mark is dropped); invalid bytes throw
    /// InvalidDataException instead of turning into replacement characters.
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        try { return StrictUtf8.GetString(bytes.AsSpan().StartsWith(Bom) ? bytes.AsSpan(Bom.Length) : bytes); }
        catch (System.Text.DecoderFallbackException) { throw new InvalidDataException($"{path} is not valid UTF-8 text"); }
    }

    static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    static Kind Stat(string path, bool followLinks, out long length)
    {
        length = 0;
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return Kind.Missing;
        if (OperatingSystem.IsLinux()) return StatLinux(path, followLinks, out length);
        // Elsewhere the file system's attributes tell folders, links and devices apart.
        var info = new FileInfo(path);
        if (info.Exists) length = info.Length;
        if (!info.Exists && !Directory.Exists(path))
            return info.LinkTarget is not null ? Kind.SymbolicLink : Kind.Missing;
        var attributes = info.Attributes;
        if (!followLinks && attributes.HasFlag(FileAttributes.ReparsePoint)) return Kind.SymbolicLink;
        if (attributes.HasFlag(FileAttributes.Directory)) return Kind.Directory;
        return attributes.HasFlag(FileAttributes.Device) ? Kind.Other : Kind.Regular;
    }

    // statx has one layout on every Linux architecture (stat does not), so one declaration serves.
    const int AtFdCwd = -100;
    const int AtSymlinkNoFollow = 0x100;
    const uint StatxTypeAndSize = 0x1 | 0x200;
    const int StatxSize = 256;
    const int ModeOffset = 28;
    const int SizeOffset = 40;

    static Kind StatLinux(string path, bool followLinks, out long length)
    {
        length = 0;
        Span<byte> buffer = stackalloc byte[StatxSize];
        int result;
        unsafe
        {
            fixed (byte* into = buffer)
                result = statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxTypeAndSize, into);
        }
        if (result != 0) return Kind.Missing;
        var mode = BitConverter.ToUInt16(buffer.Slice(ModeOffset, 2));
        length = (long)Math.Min(BitConverter.ToUInt64(buffer.Slice(SizeOffset, 8)), long.MaxValue);
        return (mode & 0xF000) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Directory,
            0xA000 => Kind.SymbolicLink,
            _ => Kind.Other,
        };
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int statx(int dirFd, string path, int flags, uint mask, byte* buffer);
}
