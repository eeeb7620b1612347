using System.Globalization;
using System.Xml;
using Tovik.Engine;

namespace Tovik.Game.Persistence;

/// The game's save store, as the game reaches it: typed entries (booleans, integers, lists of
/// names) by key, loaded at the first entry operation and written only when a caller asks with
/// `SaveData()`. One `SaveStore` does the work, over a `SaveFolder` in "save" under the
/// persistent data folder (damaged files go to "save-damaged" beside it) and a `SaveCipher`.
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
/// Nothing here throws into game code. Main thread only.
public static class SaveScripts
{
    /// Mixed into every file key. Changing it makes every save already written unreadable.
    public const string ApplicationName = "Tovik";
    public const string FolderName = "save";
    public const string DamagedFolderName = "save-damaged";
    public const string TempSuffix = Persistence.SaveFolder.TempSuffix;
    // A store holds tens of entries; anything this big is not ours.
    const long MaximumBytes = 1024 * 1024;

    // The engine keeps the store for its run, so a new engine reads the folder afresh.
    sealed class Kept
    {
        public SaveStore? store;
        public SaveCipher? cipher;
    }

    static Kept Held => EngineInstance.current.State<Kept>();

    /// The store, made at its first use on the persistent data folder of that moment.
    static SaveStore store => Held.store ??= new SaveStore(
        new Persistence.SaveFolder(SaveFolder, Path.Combine(Paths.persistentDataPath, DamagedFolderName), MaximumBytes), cipher);

    static SaveCipher cipher => Held.cipher ??= new SaveCipher(ApplicationName);

    /// The folder the store is kept in (inside `Paths.persistentDataPath`).
    public static string SaveFolder => Path.Combine(Paths.persistentDataPath, FolderName);

    /// The file the store was last read from or written to; empty when there is none.
    public static string CurrentFile => Held.store?.currentFile ?? "";

    public static void SetEntry<T>(string name, T value) => store.Set(name, value);

    /// The entry's value; the default of T (false, 0, null) when there is none or when it does
    /// not read as a T.
    public static T? GetEntry<T>(string name) => store.Get<T>(name);

    public static void DeleteEntry(string name) => store.Delete(name);

    public static void SetFrom<T>(XmlNode from, string name, T value) => SaveEntries.Set(from, name, value);

    public static T? GetFrom<T>(XmlNode from, string name) => SaveEntries.Get<T>(from, name);

    public static XmlNode? GetNodeWithName(XmlNode from, string name) => SaveEntries.Find(from, name);

    public static void DeleteNodeWithName(XmlNode from, string name) => SaveEntries.Delete(from, name);

    /// The value as the XML serializer writes it; empty (and said in the log) when it cannot be.
    public static string Serialize<T>(T obj)
    {
        if (SavedValues.TrySerialize(obj, out var text, out var reason)) return text;
        Log.Error($"a value of {typeof(T).Name} cannot be saved: {reason}");
        return "";
    }

    /// The value the text holds, read as a T; the default (said in the log) when it does not read.
    public static T? Deserialize<T>(string str)
    {
        if (SavedValues.TryDeserialize<T>(str, out var value, out var reason)) return value;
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

    public static string ElementName(string key) => SaveEntries.ElementName(key);

    /// The file key of the current save file.
    public static byte[] GSK() => FileKey(Path.GetFileName(CurrentFile));

    public static byte[] FileKey(string fileName) => cipher.FileKey(fileName);

    public static byte[] EncryptData(byte[] buffer, byte[] key) => cipher.Encrypt(buffer, key);

    public static byte[] DecryptData(byte[] buffer, byte[] key) => cipher.Decrypt(buffer, key);

    public static bool IsSaveName(string name) => Persistence.SaveFolder.IsSaveName(name);

    public static void Load() => store.Load();

    public static bool SaveData() => store.Save();

    /// Removes every entry and writes the empty store, and empties the preference store too (the
    /// level records and the rating prompt's state) but for the keys named.
    public static void SaveClear(params string[] keptPreferences)
    {
        store.Clear();
        Prefs.DeleteAllExcept(keptPreferences);
        Log.Message("Saves Deleted");
    }
}
