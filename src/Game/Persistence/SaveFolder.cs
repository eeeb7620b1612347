using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using Tovik.Engine;

namespace Tovik.Game.Persistence;

/// Tells whether a save file's bytes hold a store: the store, or false with the reason.
public delegate bool SaveFileReader<T>(string fileName, byte[] bytes, out T value, out string reason);

/// The files of the save folder, whatever they hold. Save files are named by a signed 32-bit
/// integer in decimal, new at every save. A save never loses what was there: the new file is
/// written under a temporary name, flushed to the disk and renamed, and only then does the
/// previous one go, so a kill at any moment leaves the old file or the new one. A file that
/// does not read is moved to the damaged folder, never deleted. Files are read only when they
/// are regular and within the size cap, and written only where nothing is yet or a regular file.
public sealed class SaveFolder(string folder, string damagedFolder, long maximumBytes)
{
    /// The suffix of a save still being written; a leftover one means a save was cut short.
    public const string TempSuffix = ".tmp";
    // Older versions of the game made an empty store under this name before its first save.
    const string BootstrapName = "temp";

    public string path => folder;
    public string damagedPath => damagedFolder;

    /// A signed 32-bit integer in decimal as saves are named: an optional "-", no leading
    /// zeros, nothing else.
    public static bool IsSaveName(string name) =>
        int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
        && n.ToString(CultureInfo.InvariantCulture) == name;

    /// Makes the folder when it is missing; false (said in the log) when it cannot be made.
    public bool Ensure() => Paths.EnsureDirectory(folder);

    /// The newest save file that `read` accepts, and what it read. Newer files it refuses are put
    /// aside; older ones are left only by a save cut short before it removed the one before, so
    /// they go when they read and are put aside when they do not. False when no file reads.
    public bool TryReadNewest<T>(SaveFileReader<T> read, out T value, out string file)
    {
        var saves = SaveFiles();
        for (var i = 0; i < saves.Count; i++)
        {
            if (!TryRead(saves[i], read, out value, out var reason))
            {
                PutAside(saves[i], reason);
                continue;
            }
            file = saves[i];
            for (var j = i + 1; j < saves.Count; j++)
                if (TryRead(saves[j], read, out _, out var olderReason)) TryDelete(saves[j]);
                else PutAside(saves[j], olderReason);
            return true;
        }
        value = default!;
        file = "";
        return false;
    }

    bool TryRead<T>(string file, SaveFileReader<T> read, out T value, out string reason)
    {
        value = default!;
        try { return read(Path.GetFileName(file), FileKinds.ReadAllBytes(file, maximumBytes), out value, out reason); }
        catch (Exception e)
        {
            // Whatever is wrong with a file, it is only a file that does not read.
            reason = e.Message;
            return false;
        }
    }

    /// The save files of the folder, newest first; temporary leftovers are removed on the way,
    /// anything with a save's name that is not a regular file is put aside, and anything not
    /// named as a save is not ours and left alone.
    public List<string> SaveFiles()
    {
        var found = new List<(string file, DateTime written)>();
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
        {
            var name = Path.GetFileName(entry);
            var kind = FileKinds.OfEntry(entry);
            if (name == BootstrapName || (name.EndsWith(TempSuffix, StringComparison.Ordinal) && IsSaveName(name[..^TempSuffix.Length])))
            {
                if (kind == FileKinds.Kind.Regular) TryDelete(entry);
                continue;
            }
            if (!IsSaveName(name) || kind == FileKinds.Kind.Directory) continue;
            if (kind != FileKinds.Kind.Regular)
            {
                PutAside(entry, "it is not a regular file");
                continue;
            }
            found.Add((entry, File.GetLastWriteTimeUtc(entry)));
        }
        found.Sort((a, b) => b.written != a.written ? b.written.CompareTo(a.written) : string.CompareOrdinal(a.file, b.file));
        return found.ConvertAll(f => f.file);
    }

    /// A fresh save name from a cryptographic source, other than `previousName`: a new name per
    /// save keeps every file's key apart.
    public static string NewName(string? previousName)
    {
        Span<byte> bytes = stackalloc byte[4];
        string name;
        do
        {
            RandomNumberGenerator.Fill(bytes);
            name = BinaryPrimitives.ReadInt32LittleEndian(bytes).ToString(CultureInfo.InvariantCulture);
        } while (name == previousName);
        return name;
    }

    /// Writes the bytes as the save file `name` (through a temporary file flushed to the disk and
    /// renamed), then removes `previous` unless it is that file. The file's path; throws
    /// IOException (the temporary file removed) when it cannot be written.
    public string Write(string name, ReadOnlySpan<byte> bytes, string previous)
    {
        Directory.CreateDirectory(folder);
        var target = Path.Combine(folder, name);
        var temp = target + TempSuffix;
        var refusal = FileKinds.WriteRefusal(temp) ?? FileKinds.WriteRefusal(target);
        if (refusal is not null) throw new IOException($"cannot write {target}: {refusal}");
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        if (previous.Length > 0 && previous != target) TryDelete(previous);
        return target;
    }

    /// Moves a file that does not read into the damaged folder, where a parent or a developer can
    /// still look at it, beside any kept before under the same name.
    public void PutAside(string file, string reason)
    {
        var name = Path.GetFileName(file);
        try
        {
            Directory.CreateDirectory(damagedFolder);
            var target = Path.Combine(damagedFolder, name);
            for (var n = 2; FileKinds.OfEntry(target) != FileKinds.Kind.Missing; n++) target = Path.Combine(damagedFolder, $"{name}.{n}");
            File.Move(file, target);
            Log.Error($"the save file \"{name}\" cannot be read ({reason}); it is kept as \"{target}\" and the game goes on without it");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the save file \"{name}\" cannot be read ({reason}) nor moved aside ({e.Message}); the game goes on without it");
        }
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Message($"\"{file}\" could not be removed: {e.Message}");
        }
    }
}
