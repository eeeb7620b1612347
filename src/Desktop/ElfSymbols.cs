/*
 * Looks up function offsets by walking an ELF file's raw bytes, read whole into memory.
 * FindFunctions checks the file header, then goes through the section headers for symbol tables,
 * and follows each one's link to the string table that holds its names. Symbols that are functions
 * and have a wanted name go into the result. No state is kept between calls, so each call reads
 * the file again.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tovik.Desktop;

/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared library: the
/// offsets of its functions, including the internal ones that are not exported.
public static class ElfSymbols
{
    const uint SymbolTable = 2;   // SHT_SYMTAB
    const int FunctionType = 2;   // STT_FUNC

    /// Offsets (from the library's load address) of the named functions found in the file;
    /// empty when the file is not such an ELF file or has no symbol table (stripped).
    public static Dictionary<string, ulong> FindFunctions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] elf;
        try { elf = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return found; }
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F'
            || elf[4] != 2 /* 64-bit */ || elf[5] != 1 /* little-endian */) return found;

        var span = elf.AsSpan();
        var sectionOffset = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        // Header slices below take 64 bytes, so smaller entries are refused; the ulong product
        // keeps two large 16-bit values from overflowing int.
        if (sectionSize < 64 || sectionOffset + (ulong)sectionSize * sectionCount > (ulong)elf.Length) return found;

        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = span.Slice((int)sectionOffset + s * sectionSize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entry = BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            // Each symbol is read as 24 bytes, so a smaller entry size would let the last slice
            // run past the table.
            if (entry < 24 || link >= sectionCount || offset + size > (ulong)elf.Length) continue;
            var strings = span.Slice((int)sectionOffset + (int)link * sectionSize, 64);
            var stringsOffset = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsOffset + stringsSize > (ulong)elf.Length) continue;
            var names8 = span.Slice((int)stringsOffset, (int)stringsSize);

            // Steps by the file's own entry size and ignores a partial last entry: size 60 with
            // entry 24 reads offsets 0 and 24 only.
            for (var at = offset; at + entry <= offset + size; at += entry)
            {
                var symbol = span.Slice((int)at, 24);
                // The low four bits hold the type and the high four the binding, so 0x02 (local)
                // and 0x12 (global) both pass.
                if ((symbol[4] & 0xf) != FunctionType) continue;
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Zero marks a function the library only imports.
                if (value == 0) continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= names8.Length) continue;
                var end = names8[nameAt..].IndexOf((byte)0);
                // -1 means no terminator, 0 an empty name.
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(names8.Slice(nameAt, end));
                // When a name occurs more than once, the last value read wins.
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
