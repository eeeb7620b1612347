using System.Xml;
using Tovik.Game.Persistence;

namespace Tovik.Game.Tests.Persistence;

public class SaveStoreTests
{
    [Fact]
    public void Entries_come_back_after_a_restart_with_their_types()
    {
        using var world = Headless.Start();
        SaveScripts.SetEntry("ShellDone", true);
        SaveScripts.SetEntry("Inventory_coins", int.MinValue);
        SaveScripts.SetEntry("Inventory_treasures", new List<string> { "shell", "", "étoile 🦀" });
        SaveScripts.SetEntry("Gone", 5);
        SaveScripts.DeleteEntry("Gone");
        SaveScripts.DeleteEntry("Never");
        Assert.True(SaveScripts.SaveData());

        SaveDisk.Restart(world.PersistentDataPath);
        Assert.True(SaveScripts.GetEntry<bool>("ShellDone"));
        Assert.Equal(int.MinValue, SaveScripts.GetEntry<int>("Inventory_coins"));
        // Written as a growable list, read back as an array or as a list alike.
        Assert.Equal(["shell", "", "étoile 🦀"], SaveScripts.GetEntry<string[]>("Inventory_treasures")!);
        Assert.Equal(["shell", "", "étoile 🦀"], SaveScripts.GetEntry<List<string>>("Inventory_treasures")!);
        Assert.Equal(0, SaveScripts.GetEntry<int>("Gone"));
        // A missing entry reads as the default and is not made by reading.
        Assert.False(SaveScripts.GetEntry<bool>("Never"));
        Assert.Null(SaveScripts.GetEntry<List<string>>("Never"));
        Assert.True(SaveScripts.SaveData());
        Assert.Equal(["ShellDone", "Inventory_coins", "Inventory_treasures"], EntryNames());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Each_save_takes_a_new_name_and_leaves_only_its_own_file()
    {
        using var world = Headless.Start();
        var folder = SaveDisk.Folder(world);
        var names = new HashSet<string> { Path.GetFileName(SaveDisk.OnlyFile(FolderAfterLoad(folder))) };
        for (var i = 0; i < 20; i++)
        {
            SaveScripts.SetEntry("Inventory_coins", i);
            Assert.True(SaveScripts.SaveData());
            var file = SaveDisk.OnlyFile(folder);
            Assert.Equal(file, SaveScripts.CurrentFile);
            Assert.True(names.Add(Path.GetFileName(file)), "a save kept the name of the one before");
            Assert.Contains(SaveDisk.Escaped(SaveDisk.Int(i)), SaveDisk.Document(file));
        }
    }

    static string FolderAfterLoad(string folder)
    {
        SaveScripts.Load();
        return folder;
    }

    /// Files the store cannot read, each given to a store that has nothing else: it is moved
    /// aside as it was, said once, and the store starts empty in a new file.
    [Theory]
    [InlineData("flipped")]          // a damaged byte in the first block
    [InlineData("cut short")]        // a length that is not whole blocks: the end of the document is missing
    [InlineData("renamed")]          // a name the file was not written under deciphers to noise
    [InlineData("plain text")]       // someone else's file with a save's name
    [InlineData("other root")]       // a document without the saves
    [InlineData("document type")]    // entities are never expanded
    [InlineData("too big")]
    [InlineData("nested too deep")]
    public void A_file_that_does_not_read_is_kept_aside_and_the_store_starts_empty(string fault)
    {
        using var world = Headless.Start();
        var folder = SaveDisk.Folder(world);
        var good = SaveDisk.Store(("ShellDone", SaveDisk.Bool(true)));
        var file = fault switch
        {
            "other root" => SaveDisk.Write(folder, "77", SaveDisk.Declaration + "<other><ShellDone>x</ShellDone></other>"),
            "document type" => SaveDisk.Write(folder, "77",
                "<?xml version=\"1.0\"?><!DOCTYPE saves [<!ENTITY e \"" + SaveDisk.Escaped(SaveDisk.Bool(true)) + "\">]><saves><ShellDone>&e;</ShellDone></saves>"),
            "too big" => SaveDisk.Write(folder, "77", good.Replace("<saves>", "<saves>" + new string(' ', 1100 * 1024))),
            "nested too deep" => SaveDisk.Write(folder, "77",
                SaveDisk.Declaration + "<saves>" + string.Concat(Enumerable.Repeat("<a>", 50)) + string.Concat(Enumerable.Repeat("</a>", 50)) + "</saves>"),
            "plain text" => Write(Path.Combine(folder, "77"), "<saves/>"u8.ToArray()),
            _ => SaveDisk.Write(folder, "77", good),
        };
        switch (fault)
        {
            case "flipped": Write(file, Flip(File.ReadAllBytes(file), 0)); break;
            case "cut short": Write(file, File.ReadAllBytes(file)[..^3]); break;
            case "renamed": File.Move(file, file = Path.Combine(folder, "78")); break;
        }
        var bytes = File.ReadAllBytes(file);

        Assert.False(SaveScripts.GetEntry<bool>("ShellDone"));

        var aside = Path.Combine(SaveDisk.DamagedFolder(world), Path.GetFileName(file));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Contains(Path.GetFileName(file), Assert.Single(world.Errors));
        var fresh = SaveDisk.OnlyFile(folder);
        Assert.Equal(SaveDisk.Declaration + "\n<saves />", SaveDisk.Document(fresh));
    }

    [Fact]
    public void The_newest_file_that_reads_wins_and_older_ones_go()
    {
        using var world = Headless.Start();
        var folder = SaveDisk.Folder(world);
        var now = DateTime.UtcNow;
        // A save cut short after its rename: the one before it is still there, older.
        SaveDisk.Write(folder, "100", SaveDisk.Store(("Inventory_coins", SaveDisk.Int(1))));
        SaveDisk.Write(folder, "-200", SaveDisk.Store(("Inventory_coins", SaveDisk.Int(2))));
        // Newest of all, but damaged: it must not hide the two below it.
        Write(Path.Combine(folder, "300"), new byte[64]);
        File.SetLastWriteTimeUtc(Path.Combine(folder, "100"), now.AddMinutes(-2));
        File.SetLastWriteTimeUtc(Path.Combine(folder, "-200"), now.AddMinutes(-1));
        File.SetLastWriteTimeUtc(Path.Combine(folder, "300"), now);

        Assert.Equal(2, SaveScripts.GetEntry<int>("Inventory_coins"));
        Assert.Equal(["-200"], SaveDisk.Names(folder));
        Assert.Equal(["300"], SaveDisk.Names(SaveDisk.DamagedFolder(world)));
        Assert.Single(world.Errors);

        // A second damaged file of the same name does not replace the first one kept aside.
        Write(Path.Combine(folder, "300"), new byte[32]);
        File.SetLastWriteTimeUtc(Path.Combine(folder, "300"), now.AddMinutes(1));
        SaveDisk.Restart(world.PersistentDataPath);
        Assert.Equal(2, SaveScripts.GetEntry<int>("Inventory_coins"));
        Assert.Equal(["300", "300.2"], SaveDisk.Names(SaveDisk.DamagedFolder(world)));
    }

    [Theory]
    [InlineData("Shell (1)Done", "Shell_x0020__x0028_1_x0029_Done")]   // a clone's name
    [InlineData("1Done", "_x0031_Done")]
    [InlineData("Sea:WolfDone", "Sea_x003A_WolfDone")]
    [InlineData("Crab_01Done", "Crab_01Done")]                          // a valid name keeps its form
    [InlineData("ÉtoileDone", "ÉtoileDone")]
    public void Keys_that_are_not_xml_names_are_encoded_and_read_back(string key, string element)
    {
        using var world = Headless.Start();
        SaveScripts.SetEntry(key, true);
        SaveScripts.SetEntry(key, true);
        Assert.True(SaveScripts.SaveData());
        Assert.Contains($"<{element}>", SaveDisk.Document(SaveScripts.CurrentFile));

        SaveDisk.Restart(world.PersistentDataPath);
        Assert.True(SaveScripts.GetEntry<bool>(key));
        Assert.Equal([element], EntryNames());
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Bad_keys_and_values_are_refused_with_a_line_and_the_store_still_saves()
    {
        using var world = Headless.Start();
        SaveScripts.SetEntry("", true);
        SaveScripts.SetEntry<string[]>("Inventory_treasures", ["bell\u0001"]);     // not a character XML can hold
        SaveScripts.SetEntry<string[]>("Broken", ["half \ud800"]);
        Assert.False(SaveScripts.GetEntry<bool>(""));
        Assert.Equal(3, world.Errors.Count());

        SaveScripts.SetEntry("ShellDone", true);
        Assert.True(SaveScripts.SaveData());
        SaveDisk.Restart(world.PersistentDataPath);
        Assert.Equal(["ShellDone"], EntryNames());
    }

    [Fact]
    public void An_entry_read_as_another_type_gives_the_default_and_one_line()
    {
        using var world = Headless.Start();
        SaveScripts.SetEntry("ShellDone", true);
        SaveScripts.SetEntry("Inventory_coins", 4);
        SaveScripts.SetEntry("Inventory_treasures", new[] { "shell" });

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0, SaveScripts.GetEntry<int>("ShellDone"));
            Assert.Null(SaveScripts.GetEntry<string[]>("Inventory_coins"));
            Assert.False(SaveScripts.GetEntry<bool>("Inventory_treasures"));
        }
        var errors = world.Errors.ToArray();
        Assert.Equal(3, errors.Length);
        Assert.Contains("\"ShellDone\" does not read as Int32", errors[0]);
        // Nothing was changed by the reads.
        Assert.True(SaveScripts.GetEntry<bool>("ShellDone"));
        Assert.Equal(4, SaveScripts.GetEntry<int>("Inventory_coins"));
    }

    [Fact]
    public void A_disk_that_cannot_be_written_keeps_the_store_in_memory_and_the_next_save_writes_it()
    {
        using var world = Headless.Start();
        // A file where the persistent folder should be: no save folder can be made under it.
        var blocked = Path.Combine(world.PersistentDataPath, "blocked");
        File.WriteAllText(blocked, "");
        Paths.persistentDataPath = blocked;

        SaveScripts.SetEntry("ShellDone", true);
        Assert.False(SaveScripts.SaveData());
        SaveScripts.SetEntry("Inventory_coins", 9);
        Assert.False(SaveScripts.SaveData());
        Assert.True(SaveScripts.GetEntry<bool>("ShellDone"));
        Assert.Equal(9, SaveScripts.GetEntry<int>("Inventory_coins"));
        // One line for the folder, one for the saves, however many saves fail.
        Assert.Equal(2, world.Errors.Count());
        Assert.Single(world.Errors, e => e.Contains("could not be saved"));

        File.Delete(blocked);
        Directory.CreateDirectory(blocked);
        Assert.True(SaveScripts.SaveData());
        SaveDisk.Restart(blocked);
        Assert.True(SaveScripts.GetEntry<bool>("ShellDone"));
        Assert.Equal(9, SaveScripts.GetEntry<int>("Inventory_coins"));
    }

    [Fact]
    public void Deleting_the_saves_empties_both_stores()
    {
        using var world = Headless.Start();
        SaveScripts.SetEntry("ShellDone", true);
        SaveScripts.SaveData();
        SaveManager.CompletLevel("Beach", true, [true], 5);
        Prefs.SetInt("rateme", 1);

        new SceneObject("Grown-ups").AddComponent<DeleteSaves>().Apply();

        Assert.False(SaveScripts.GetEntry<bool>("ShellDone"));
        Assert.False(SaveManager.IsLevelComplet("Beach"));
        Assert.False(Prefs.HasKey("rateme"));
        Assert.Contains("message: Saves Deleted", world.Log);
        SaveDisk.Restart(world.PersistentDataPath);
        Assert.Equal(SaveDisk.Declaration + "\n<saves />", SaveDisk.Document(SaveDisk.OnlyFile(SaveDisk.Folder(world))));
        Assert.Equal(0, SaveManager.CoinsGet());
    }

    /// The element names of the entries in the store's current file, in order.
    static string[] EntryNames()
    {
        SaveScripts.Load();
        var doc = new XmlDocument();
        doc.LoadXml(SaveDisk.Document(SaveScripts.CurrentFile));
        return doc.DocumentElement!.ChildNodes.Cast<XmlNode>().Select(n => n.Name).ToArray();
    }

    static string Write(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x5A;
        return bytes;
    }
}
