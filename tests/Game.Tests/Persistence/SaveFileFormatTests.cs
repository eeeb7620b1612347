using Tovik.Game.Persistence;

namespace Tovik.Game.Tests.Persistence;

/// The save file's form is kept by every device that already holds a child's progress: these
/// answers were worked out once outside the game (md5sum and openssl) and must never change.
public class SaveFileFormatTests
{
    // printf 'To-1234567vik' | md5sum
    const string KeyOfMinus1234567 = "5c30744d74a1b603c73630468d83c0cd";

    // The store below (byte order mark, declaration, two entries, LF line ends, 291 bytes), zero
    // padded to 304 bytes and enciphered:
    //   openssl enc -aes-128-cbc -K $KEY -iv $KEY -nopad
    const string FileMinus1234567 =
        "2eb05c903dae3d7414a762e407e1ec30c1594a402a08ab8e6d079281eab11eda3d059528ce391743e0b150b75776925a"
        + "2d25430fc6f84cd4f6636471d96483f0c54e43bae070f77e82860e2dcaa0147a16fdb5fa8468f86b4eabd77f20a7f9"
        + "33054b5273b86bf8cf439d43e906b6750c5750c8b5f13730dfbc9e1a5eae63bdb81af6afba0baf715bf50e632ae32b"
        + "6d595e02589e00d2abe8474e0fed60caf64735452e19603aec8d12ea2b0eabd0017dc6e5661f5243c5ffd97ef87455"
        + "20821db7fa7ca33567e7e8bc5f1316787bf80a0ce8ca3c070c1e850f6f2f819ed000aa063b9ae074683ad18b5d48db"
        + "0a9dc91d23c01d88f74901d5183f6cc66d859c825b63aa045d33534d146ef386973e50b5f2ff2a6a2a59590a61437f"
        + "c23a867abf44a0867c6dc9329258a06b91da7c842e";

    const string StoreMinus1234567 =
        "<?xml version=\"1.0\" encoding=\"utf-8\" standalone=\"yes\"?>\n<saves>\n"
        + "  <ShellDone>&lt;?xml version=\"1.0\" encoding=\"utf-16\"?&gt;\n&lt;boolean&gt;true&lt;/boolean&gt;</ShellDone>\n"
        + "  <Inventory_coins>&lt;?xml version=\"1.0\" encoding=\"utf-16\"?&gt;\n&lt;int&gt;12&lt;/int&gt;</Inventory_coins>\n"
        + "</saves>";

    [Fact]
    public void A_file_enciphered_outside_the_game_reads_and_is_written_back_in_the_same_form()
    {
        using var world = Headless.Start();
        var folder = SaveDisk.Folder(world);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "-1234567"), Convert.FromHexString(FileMinus1234567));

        Assert.True(SaveScripts.GetEntry<bool>("ShellDone"));
        Assert.Equal(12, SaveScripts.GetEntry<int>("Inventory_coins"));
        Assert.Equal(Path.Combine(folder, "-1234567"), SaveScripts.CurrentFile);
        Assert.Equal(KeyOfMinus1234567, Convert.ToHexStringLower(SaveScripts.GSK()));

        // Saved unchanged: a new name, the old file gone, and the very same plaintext under the
        // new name's key, zero padded to 304 bytes.
        Assert.True(SaveScripts.SaveData());
        var file = SaveDisk.OnlyFile(folder);
        Assert.NotEqual("-1234567", Path.GetFileName(file));
        var plain = SaveDisk.Decipher(file);
        Assert.Equal(304, plain.Length);
        Assert.Equal([0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(StoreMinus1234567), .. new byte[304 - 291]], plain);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Booleans_integers_and_lists_take_the_serializer_forms_in_entry_order()
    {
        using var world = Headless.Start();
        SaveScripts.SetEntry("CrabDone", false);
        SaveScripts.SetEntry("Inventory_treasures", new List<string> { "shell", "star & moon" });
        SaveScripts.SetEntry("Inventory_coins", -3);
        SaveScripts.SetEntry("CrabDone", true);        // rewritten where it first stood
        SaveScripts.SetEntry("Empty", Array.Empty<string>());
        Assert.True(SaveScripts.SaveData());

        var expected = SaveDisk.Store(
            ("CrabDone", SaveDisk.Bool(true)),
            ("Inventory_treasures", SaveDisk.List("shell", "star &amp; moon")),
            ("Inventory_coins", SaveDisk.Int(-3)),
            ("Empty", SaveDisk.List()));
        Assert.Equal(expected, SaveDisk.Document(SaveDisk.OnlyFile(SaveDisk.Folder(world))));
    }

    [Fact]
    public void The_first_run_leaves_one_decimal_named_file_holding_an_empty_store()
    {
        using var world = Headless.Start();
        var folder = SaveDisk.Folder(world);
        // What a save cut short and an older version of the game may leave, and a file of someone else's.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "temp"), "<saves/>");
        File.WriteAllText(Path.Combine(folder, "42.tmp"), "half a save");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "kept");

        Assert.False(SaveScripts.GetEntry<bool>("CrabDone"));
        Assert.Equal(0, SaveScripts.GetEntry<int>("Inventory_coins"));
        Assert.Null(SaveScripts.GetEntry<string[]>("Inventory_treasures"));

        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder, "notes.txt")));
        File.Delete(Path.Combine(folder, "notes.txt"));
        var file = SaveDisk.OnlyFile(folder);
        Assert.Equal(SaveDisk.Declaration + "\n<saves />", SaveDisk.Document(file));
        Assert.Equal(file, SaveScripts.CurrentFile);
        Assert.Empty(world.Errors);
    }

    /// "Fixtures/267511739", a save the game wrote itself: a boolean, an encoded key, integers and
    /// a list with an ampersand and letters outside ASCII.
    const string SavedByTheGame = "267511739";

    [Fact]
    public void A_save_the_game_wrote_reads_and_the_same_store_is_written_back_to_the_same_bytes()
    {
        using var world = Headless.Start();
        var folder = SaveDisk.Folder(world);
        Directory.CreateDirectory(folder);
        var saved = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Persistence", "Fixtures", SavedByTheGame));
        File.WriteAllBytes(Path.Combine(folder, SavedByTheGame), saved);

        Assert.True(SaveScripts.GetEntry<bool>("ShellDone"));
        Assert.False(SaveScripts.GetEntry<bool>("Shell (1)Done"));
        Assert.Equal(27, SaveScripts.GetEntry<int>("Inventory_coins"));
        Assert.Equal(-4, SaveScripts.GetEntry<int>("Chest_BeachCoins"));
        Assert.Equal(["shell", "star & moon", "étoile 🦀"], SaveScripts.GetEntry<string[]>("Inventory_treasures")!);

        // Saved again under a new name; enciphered under the old name's key, it is the old file.
        Assert.True(SaveScripts.SaveData());
        var plain = SaveDisk.Decipher(SaveDisk.OnlyFile(folder));
        Assert.Equal(saved, SaveScripts.EncryptData(plain, SaveDisk.KeyOf(SavedByTheGame)));
        Assert.Empty(world.Errors);
    }
}
