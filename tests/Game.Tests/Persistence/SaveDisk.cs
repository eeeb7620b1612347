using System.Security.Cryptography;
using System.Text;

namespace Tovik.Game.Tests.Persistence;

/// The save folder as a test sees it from outside the store: its files, and the cipher done by
/// hand, step by step, so the tests check the file format against something the store did not
/// compute itself.
static class SaveDisk
{
    /// A new engine on the same persistent folder: what the next start of the game sees.
    public static void Restart(string persistentFolder)
    {
        Runtime.Reset(1);
        Log.Capture();
        Paths.persistentDataPath = persistentFolder;
    }

    public static string Folder(Headless world) => Path.Combine(world.PersistentDataPath, "save");
    public static string DamagedFolder(Headless world) => Path.Combine(world.PersistentDataPath, "save-damaged");

    /// Every name in the save folder, sorted.
    public static string[] Names(string folder) =>
        Directory.Exists(folder) ? Directory.EnumerateFileSystemEntries(folder).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray() : [];

    /// The one save file of the folder, asserting that it is the only thing there and that its
    /// name is a decimal 32-bit integer as the store writes it.
    public static string OnlyFile(string folder)
    {
        var name = Assert.Single(Names(folder));
        Assert.Matches("^(0|-?[1-9][0-9]*)$", name);
        Assert.True(int.TryParse(name, out _), $"{name} is not a 32-bit integer");
        return Path.Combine(folder, name);
    }

    // The application name "Tovik" cut after its first two letters, around the file's name.
    public static byte[] KeyOf(string fileName) => MD5.HashData(Encoding.UTF8.GetBytes("To" + fileName + "vik"));

    /// The plaintext of a save file, padding zeros included.
    public static byte[] Decipher(string file)
    {
        var key = KeyOf(Path.GetFileName(file));
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.DecryptCbc(File.ReadAllBytes(file), key, PaddingMode.None);
    }

    /// The document text of a save file: the byte order mark and the padding zeros left out,
    /// after checking that the file holds exactly that, padded with zeros to a whole block.
    public static string Document(string file)
    {
        var plain = Decipher(file);
        var end = plain.Length;
        while (end > 0 && plain[end - 1] == 0) end--;
        Assert.Equal((end + 15) / 16 * 16, plain.Length);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, plain[..3]);
        return Encoding.UTF8.GetString(plain, 3, end - 3);
    }

    /// Writes a save file by hand: the text as UTF-8, zeros to a whole block, enciphered under
    /// the key of `name`.
    public static string Write(string folder, string name, string document)
    {
        Directory.CreateDirectory(folder);
        var plain = Encoding.UTF8.GetBytes(document);
        var padded = new byte[(plain.Length + 15) / 16 * 16];
        plain.CopyTo(padded, 0);
        var key = KeyOf(name);
        using var aes = Aes.Create();
        aes.Key = key;
        var file = Path.Combine(folder, name);
        File.WriteAllBytes(file, aes.EncryptCbc(padded, key, PaddingMode.None));
        return file;
    }

    public const string Declaration = "<?xml version=\"1.0\" encoding=\"utf-8\" standalone=\"yes\"?>";

    /// An entry's text as it stands in the file: the serializer's small document, escaped.
    public static string Escaped(string value) => value.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;");

    public static string Bool(bool b) => "<?xml version=\"1.0\" encoding=\"utf-16\"?>\n<boolean>" + (b ? "true" : "false") + "</boolean>";
    public static string Int(int i) => "<?xml version=\"1.0\" encoding=\"utf-16\"?>\n<int>" + i + "</int>";
    public static string List(params string[] items) =>
        "<?xml version=\"1.0\" encoding=\"utf-16\"?>\n<ArrayOfString xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\""
        + (items.Length == 0 ? " />" : ">\n" + string.Concat(items.Select(s => "  <string>" + s + "</string>\n")) + "</ArrayOfString>");

    /// A whole store as this game writes it, entries in order.
    public static string Store(params (string key, string value)[] entries) =>
        Declaration + "\n<saves>" + string.Concat(entries.Select(e => $"\n  <{e.key}>{Escaped(e.value)}</{e.key}>")) + (entries.Length == 0 ? " />" : "\n</saves>");

    public static string[] Errors(IEnumerable<string> log) => log.Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToArray();

}
