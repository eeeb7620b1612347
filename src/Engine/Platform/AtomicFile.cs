namespace Tovik.Engine;

/// Writes a file so that a crash or a power cut at any moment leaves either the old contents
/// or the new ones, never a half-written file: the bytes go to a temporary file in the same
/// folder, are flushed to the disk, and only then does a rename replace the old file.
public static class AtomicFile
{
    /// The suffix of the temporary files; a leftover one means a write was cut short.
    public const string TempSuffix = ".tmp";

    /// Throws IOException or UnauthorizedAccessException when the file cannot be written;
    /// the old file is then untouched and no temporary file is left behind. Only a missing file
    /// or a regular one is replaced: a device, a link or a folder at the path is refused.
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var refusal = FileKinds.WriteRefusal(path);
        if (refusal is not null) throw new IOException($"cannot write {path}: {refusal}");
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        // Same folder as the target, so the final rename never crosses file systems.
        var temp = Path.Combine(dir, $"{Path.GetFileName(full)}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// Removes temporary files left by writes of this file that were cut short.
    public static void DeleteLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return;
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(dir, Path.GetFileName(full) + ".*" + TempSuffix))
                TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
