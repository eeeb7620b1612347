using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Tovik.Engine;

namespace Tovik.Persistence;

/// The game's save store: typed entries (booleans, integers, lists of names) by key, held in
/// memory as one XML document and kept on disk as one AES-encrypted file in "save" under the
/// persistent data folder. It is loaded at the first entry operation and written only when a
/// caller asks with `SaveData()`.
///
/// The file, from the outside in (saves already on children's devices depend on every detail):
///  - its name is a signed 32-bit integer in decimal, new at every save;
///  - AES-128 in CBC mode, key and IV both the MD5 of the application name's first half, the
///    file's name and the name's second half (UTF-8), so a file only reads under its own name;
///    the plaintext is completed with zero bytes to a whole block, and nothing else is added;
///  - the plaintext is the document as indented UTF-8 (with a byte order mark), declared
///    version 1.0, utf-8, standalone; the root `saves` holds one element per entry, named by
///    the key, whose text is the value as the XML serializer writes it.
///
/// A save never loses what was there: the new file is written under a temporary name, flushed
/// to the disk and renamed, and only then is the previous one deleted, so a kill at any moment
/// leaves the old progress or the new one. Loading takes the newest file that reads; one that
/// does not is moved to "save-damaged" beside the folder, never deleted.
///
/// Nothing here throws into game code: a bad key is encoded, an entry of another type reads as
/// the default, and a disk that cannot be written keeps the store in memory until a later save
/// succeeds. Main thread only.
public static class SaveScripts
{
    /// Mixed into every file key. Changing it makes every save already written unreadable.
    public const string ApplicationName = "Tovik";
    public const string FolderName = "save";
    public const string DamagedFolderName = "save-damaged";
    /// The suffix of a save still being written; a leftover one means a save was cut short.
    public const string TempSuffix = ".tmp";
    // Older versions of the game made an empty store under this name before its first save.
    const string BootstrapName = "temp";
    // A store holds tens of entries; anything this big is not ours.
    const long MaximumBytes = 1024 * 1024;
    // `saves`, its entries, and nothing below them: a little room, no more.
    const int MaximumDepth = 8;
    const int BlockBytes = 16;

    static bool init;
    static XmlDocument saveXml = NewStore();
    static XmlNode? baseE;
    static Aes? aes;
    /// The current save file; empty while the store lives only in memory.
    static string path = "";
    static string folder = "";
    static MemoryStream ms = new();
    static bool writeFailing;
    static readonly Dictionary<Type, XmlSerializer> Serializers = new();

    static SaveScripts() => Runtime.Resetting += Forget;

    /// The folder the store is kept in (inside `Paths.persistentDataPath`).
    public static string SaveFolder => Path.Combine(Paths.persistentDataPath, FolderName);

    /// The file the store was last read from or written to; empty when there is none.
    public static string CurrentFile => path;

    // ---- entries

    public static void SetEntry<T>(string name, T value)
    {
        if (!init) Load();
        if (baseE is not null) SetFrom(baseE, name, value);
    }

    /// The entry's value; the default of T (false, 0, null) when there is none or when it does
    /// not read as a T.
    public static T? GetEntry<T>(string name)
    {
        if (!init) Load();
        return baseE is null ? default : GetFrom<T>(baseE, name);
    }

    public static void DeleteEntry(string name)
    {
        if (!init) Load();
        if (baseE is not null) DeleteNodeWithName(baseE, name);
    }

    /// Sets the child of `from` named `name` to the value, making it (last) when there is none.
    public static void SetFrom<T>(XmlNode from, string name, T value)
    {
        if (!CheckKey(name) || from is null) return;
        if (!TrySerialize(value, out var text, out var reason))
        {
            Log.Error($"the saved entry \"{name}\" was not changed: {reason}");
            return;
        }
        try
        {
            if (GetNodeWithName(from, name) is { } node)
            {
                node.InnerText = text;
                return;
            }
            var document = from as XmlDocument ?? from.OwnerDocument ?? saveXml;
            var element = document.CreateElement(ElementName(name));
            element.InnerText = text;
            from.AppendChild(element);
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"the saved entry \"{name}\" was not changed: {e.Message}");
        }
    }

    /// The value of the child of `from` named `name`; the default of T when there is none (and
    /// nothing is made) or when its text does not read as a T (said once in the log).
    public static T? GetFrom<T>(XmlNode from, string name)
    {
        if (!CheckKey(name) || from is null || GetNodeWithName(from, name) is not { } node) return default;
        if (TryDeserialize<T>(node.InnerText, out var value, out var reason)) return value;
        Log.ErrorOnce($"save-entry-type {name} {typeof(T).FullName}",
            $"the saved entry \"{name}\" does not read as {typeof(T).Name} ({reason}); the game goes on with {(object?)default(T) ?? "nothing"}");
        return default;
    }

    /// The first child of `from`, in document order, named by the key (encoded as `SetFrom` does).
    public static XmlNode? GetNodeWithName(XmlNode from, string name)
    {
        if (from is null || string.IsNullOrEmpty(name)) return null;
        var element = ElementName(name);
        for (var child = from.FirstChild; child is not null; child = child.NextSibling)
            if (child.NodeType == XmlNodeType.Element && string.Equals(child.Name, element, StringComparison.Ordinal)) return child;
        return null;
    }

    public static void DeleteNodeWithName(XmlNode from, string name)
    {
        if (GetNodeWithName(from, name) is { } node) node.ParentNode?.RemoveChild(node);
    }

    // ---- values

    /// The value as the XML serializer writes it, chosen by its run-time type; empty (and said in
    /// the log) when it cannot be written.
    public static string Serialize<T>(T obj)
    {
        if (TrySerialize(obj, out var text, out var reason)) return text;
        Log.Error($"a value of {typeof(T).Name} cannot be saved: {reason}");
        return "";
    }

    /// The value the text holds, read as a T; the default (said in the log) when it does not read.
    public static T? Deserialize<T>(string str)
    {
        if (TryDeserialize<T>(str, out var value, out var reason)) return value;
        Log.Error($"a saved value does not read as {typeof(T).Name}: {reason}");
        return default;
    }

    /// A text converted to T by the general type conversion; the default when it does not convert.
    public static T? CastString<T>(string value)
    {
        try { return (T?)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            Log.Error($"\"{value}\" does not convert to {typeof(T).Name}: {e.Message}");
            return default;
        }
    }

    static bool TrySerialize<T>(T obj, out string text, out string reason)
    {
        text = "";
        try
        {
            var writer = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
            SerializerOf(obj?.GetType() ?? typeof(T)).Serialize(writer, obj);
            text = writer.ToString();
            // Text the document cannot hold (a control character, half of a surrogate pair) would
            // make every later save fail; it is refused here, where the caller can be named.
            XmlConvert.VerifyXmlChars(text);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException or ArgumentException or NotSupportedException)
        {
            reason = e.InnerException?.Message ?? e.Message;
            return false;
        }
    }

    static bool TryDeserialize<T>(string str, out T? value, out string reason)
    {
        value = default;
        try
        {
            using var reader = XmlReader.Create(new StringReader(str ?? ""), OutsideXml.Settings());
            value = (T?)SerializerOf(typeof(T)).Deserialize(reader);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException or InvalidCastException or ArgumentException or NotSupportedException)
        {
            reason = e.InnerException?.Message ?? e.Message;
            return false;
        }
    }

    static XmlSerializer SerializerOf(Type type)
    {
        if (!Serializers.TryGetValue(type, out var serializer)) Serializers[type] = serializer = new XmlSerializer(type);
        return serializer;
    }

    // ---- keys

    /// The element name of a key: the key itself when it is a valid XML name, else its encoded
    /// form ("Shell (1)" becomes "Shell_x0020__x0028_1_x0029_"), so scene objects can be named
    /// freely. A colon counts as invalid: it would be read back as a namespace prefix.
    public static string ElementName(string key)
    {
        try
        {
            XmlConvert.VerifyNCName(key);
            return key;
        }
        catch (XmlException) { return XmlConvert.EncodeLocalName(key) ?? ""; }
    }

    static bool CheckKey(string name)
    {
        if (!string.IsNullOrEmpty(name)) return true;
        Log.ErrorOnce("save-empty-key", "a saved entry needs a name: an empty one was used");
        return false;
    }

    // ---- the cipher

    /// The file key of the current save file.
    public static byte[] GSK() => FileKey(Path.GetFileName(path));

    /// The file key of a save file named `fileName`: the MD5 of the application name's first
    /// half, the file name and the second half, as UTF-8.
    public static byte[] FileKey(string fileName)
    {
        var half = ApplicationName.Length / 2;
        return MD5.HashData(Encoding.UTF8.GetBytes(ApplicationName[..half] + fileName + ApplicationName[half..]));
    }

    /// AES-CBC of the buffer under `key`, which is the IV too, completed with zero bytes to a whole
    /// block (nothing is added to a buffer that already is one).
    public static byte[] EncryptData(byte[] buffer, byte[] key) => EncryptData(buffer.AsSpan(), key);

    static byte[] EncryptData(ReadOnlySpan<byte> buffer, byte[] key)
    {
        var cipher = Cipher();
        cipher.Key = key;
        return cipher.EncryptCbc(buffer, key, PaddingMode.Zeros);
    }

    /// Every whole block of the buffer deciphered, the padding zeros kept; a trailing partial
    /// block (a file cut short) is dropped.
    public static byte[] DecryptData(byte[] buffer, byte[] key)
    {
        var cipher = Cipher();
        cipher.Key = key;
        return cipher.DecryptCbc(buffer.AsSpan(0, buffer.Length / BlockBytes * BlockBytes), key, PaddingMode.None);
    }

    static Aes Cipher()
    {
        if (aes is not null) return aes;
        aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.Zeros;
        return aes;
    }

    // ---- loading

    /// Loads the store if it is not loaded yet: the newest save file that reads wins. With none,
    /// the store starts empty and is written at once, so a first run leaves one save file.
    public static void Load()
    {
        if (init) return;
        try { LoadFromDisk(); }
        catch (Exception e)
        {
            // The files stay as they are: nothing is deleted without a newer save in place.
            Log.Error($"the saved progress in \"{folder}\" could not be looked at: {e.Message}; the game goes on with an empty store");
            StartEmpty();
        }
    }

    static void LoadFromDisk()
    {
        folder = SaveFolder;
        path = "";
        if (!Paths.EnsureDirectory(folder))
        {
            // Said in the log already; saving tries to make the folder again.
            StartEmpty();
            return;
        }
        var saves = SaveFiles(folder);
        for (var i = 0; i < saves.Count; i++)
        {
            if (!TryRead(saves[i], out var document, out var reason))
            {
                PutAside(saves[i], reason);
                continue;
            }
            Adopt(document, saves[i]);
            // Older files are left only by a save cut short before it deleted the previous one.
            for (var j = i + 1; j < saves.Count; j++)
                if (TryRead(saves[j], out _, out var olderReason)) TryDelete(saves[j]);
                else PutAside(saves[j], olderReason);
            return;
        }
        StartEmpty();
        SaveData();
    }

    /// The save files of the folder, newest first; temporary leftovers are removed on the way,
    /// and anything not named as a save is not ours and left alone.
    static List<string> SaveFiles(string dir)
    {
        var found = new List<(string file, DateTime written)>();
        foreach (var entry in Directory.EnumerateFileSystemEntries(dir))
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

    /// A signed 32-bit integer in decimal as the store writes it: an optional "-", no leading
    /// zeros, nothing else.
    public static bool IsSaveName(string name) =>
        int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
        && n.ToString(CultureInfo.InvariantCulture) == name;

    static bool TryRead(string file, out XmlDocument document, out string reason)
    {
        document = null!;
        try
        {
            // Only a regular file within the cap: a pipe would block the game, a device never ends.
            var plain = DecryptData(FileKinds.ReadAllBytes(file, MaximumBytes), FileKey(Path.GetFileName(file)));
            var length = plain.Length;
            while (length > 0 && plain[length - 1] == 0) length--;
            var read = new XmlDocument { XmlResolver = null };
            using (var reader = OutsideXml.Open(plain[..length], MaximumDepth)) read.Load(reader);
            if (read.DocumentElement is not { Name: "saves" })
            {
                reason = "it holds no saves";
                return false;
            }
            document = read;
            reason = "";
            return true;
        }
        catch (Exception e)
        {
            // Whatever is wrong with a file, it is only a file that does not read.
            reason = e.Message;
            return false;
        }
    }

    static void Adopt(XmlDocument document, string file)
    {
        // The declaration belongs to the file's form; a document read without one gets it back.
        if (document.FirstChild is XmlDeclaration declaration)
        {
            declaration.Encoding = "utf-8";
            declaration.Standalone = "yes";
        }
        else document.PrependChild(document.CreateXmlDeclaration("1.0", "utf-8", "yes"));
        saveXml = document;
        baseE = document.DocumentElement;
        path = file;
        init = true;
    }

    static void StartEmpty()
    {
        saveXml = NewStore();
        baseE = saveXml.DocumentElement;
        path = "";
        init = true;
    }

    static XmlDocument NewStore()
    {
        var document = new XmlDocument { XmlResolver = null };
        document.AppendChild(document.CreateXmlDeclaration("1.0", "utf-8", "yes"));
        document.AppendChild(document.CreateElement("saves"));
        return document;
    }

    /// Moves a file that does not read into "save-damaged" beside the save folder, where a parent
    /// or a developer can still look at it; it is never deleted.
    static void PutAside(string file, string reason)
    {
        var name = Path.GetFileName(file);
        var aside = Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(folder)) ?? folder, DamagedFolderName);
        try
        {
            Directory.CreateDirectory(aside);
            var target = Path.Combine(aside, name);
            for (var n = 2; FileKinds.OfEntry(target) != FileKinds.Kind.Missing; n++) target = Path.Combine(aside, $"{name}.{n}");
            File.Move(file, target);
            Log.Error($"the save file \"{name}\" cannot be read ({reason}); it is kept as \"{target}\" and the game goes on without it");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the save file \"{name}\" cannot be read ({reason}) nor moved aside ({e.Message}); the game goes on without it");
        }
    }

    // ---- saving

    /// Writes the whole store to a new save file, then removes the previous one. False after a
    /// failure (said once in the log until a save succeeds again): the store stays in memory and
    /// the next save writes it again.
    public static bool SaveData()
    {
        if (!init) Load();
        string? temp = null;
        try
        {
            if (folder.Length == 0) folder = SaveFolder;
            Directory.CreateDirectory(folder);
            ms.SetLength(0);
            using (var writer = XmlWriter.Create(ms, new XmlWriterSettings
            {
                Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true),
                Indent = true,
                NewLineChars = "\n",
                CloseOutput = false,
            }))
                saveXml.Save(writer);

            var previous = path;
            var previousName = previous.Length > 0 ? Path.GetFileName(previous) : null;
            string name;
            do name = DrawName(); while (name == previousName);
            var target = Path.Combine(folder, name);
            var cipher = EncryptData(ms.GetBuffer().AsSpan(0, (int)ms.Length), FileKey(name));

            temp = target + TempSuffix;
            var refusal = FileKinds.WriteRefusal(temp) ?? FileKinds.WriteRefusal(target);
            if (refusal is not null) throw new IOException($"cannot write {target}: {refusal}");
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(cipher);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            temp = null;
            path = target;
            if (previous.Length > 0 && previous != target) TryDelete(previous);
            if (writeFailing) Log.Message($"the game's progress is saved again in \"{folder}\"");
            writeFailing = false;
            return true;
        }
        catch (Exception e)
        {
            if (temp is not null) TryDelete(temp);
            if (!writeFailing) Log.Error($"the game's progress could not be saved in \"{folder}\": {e.Message}. Save might be corrupted: it is kept in memory and saved again at the next save");
            writeFailing = true;
            return false;
        }
    }

    /// A fresh name from a cryptographic source: a new name per save keeps every file's key apart.
    static string DrawName()
    {
        Span<byte> bytes = stackalloc byte[4];
        RandomNumberGenerator.Fill(bytes);
        return BinaryPrimitives.ReadInt32LittleEndian(bytes).ToString(CultureInfo.InvariantCulture);
    }

    /// Removes every entry and writes the empty store, and empties the preference store too (the
    /// level records and the rating prompt's state) but for the keys named.
    public static void SaveClear(params string[] keptPreferences)
    {
        Load();
        baseE?.RemoveAll();
        // Written as a new store is: `<saves />`.
        if (baseE is XmlElement saves) saves.IsEmpty = true;
        SaveData();
        Prefs.DeleteAllExcept(keptPreferences);
        Log.Message("Saves Deleted");
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Message($"\"{file}\" could not be removed: {e.Message}");
        }
    }

    /// Forgets the store, so the next use reads the disk again (a new engine, as in tests).
    static void Forget()
    {
        init = false;
        saveXml = NewStore();
        baseE = null;
        path = "";
        folder = "";
        writeFailing = false;
        ms = new MemoryStream();
    }
}
