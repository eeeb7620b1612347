/*
 * Drives a SaveFolder through writes, interrupted saves, unreadable files, links and folders, and
 * checks what is left on disk. Put lays out files with chosen write times, TryReadNewest hands
 * their bytes to one of the readers here, and the names left in the save and damaged folders are
 * then compared. The Headless world is started for its error log, which shows whether a file was
 * refused aloud or cleared quietly.
 */
using System.Text;
using Tovik.Game.Persistence;

namespace Tovik.Game.Tests.Persistence;

/// The save folder on a temporary folder of its own, with a reader that takes any file holding
/// "count N": what the files hold is the cipher's and the store's business, not the folder's.
public sealed class SaveFolderTests : IDisposable
{
    readonly Headless _world = Headless.Start();
    readonly string _root = Directory.CreateTempSubdirectory("tovik-save-folder-").FullName;
    readonly SaveFolder _folder;

    /// <summary>
    /// The 64 is the largest file in bytes that the folder reads, kept small so that a test can
    /// exceed it with a short text.
    /// </summary>
    public SaveFolderTests() => _folder = new SaveFolder(Path.Combine(_root, "save"), Path.Combine(_root, "save-damaged"), 64);

    public void Dispose()
    {
        Directory.Delete(_root, recursive: true);
        _world.Dispose();
    }

    /// <summary>
    /// Takes what follows the six characters of "count ". "count 3 but half" fails to parse, but
    /// trailing spaces are accepted, so "count 2" followed by blanks is a good count to this
    /// reader.
    /// </summary>
    static bool ReadCount(string fileName, byte[] bytes, out int count, out string reason)
    {
        var text = Encoding.UTF8.GetString(bytes);
        reason = "it holds no count";
        count = 0;
        return text.StartsWith("count ", StringComparison.Ordinal) && int.TryParse(text[6..], out count);
    }

    /// <summary>
    /// Refuses even a well-formed count, to show what happens when no file is left to fall back on.
    /// </summary>
    static bool ReadNothing(string fileName, byte[] bytes, out int count, out string reason)
    {
        (count, reason) = (0, "nothing reads");
        return false;
    }

    /// <summary>
    /// The write time decides which file is newest, so it is set outright instead of relying on the
    /// order of the calls. A negative minutesAgo dates the file in the future, ahead of those
    /// already there.
    /// </summary>
    string Put(string name, string text, int minutesAgo)
    {
        Directory.CreateDirectory(_folder.path);
        var file = Path.Combine(_folder.path, name);
        File.WriteAllText(file, text);
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(-minutesAgo));
        return file;
    }

    /// <summary>
    /// Also asserts that the file read is the only entry left, so tests that leave a folder or a
    /// stranger's file behind call TryReadNewest themselves.
    /// </summary>
    int ReadNewest()
    {
        Assert.True(_folder.TryReadNewest<int>(ReadCount, out var count, out var file));
        Assert.Equal(Path.Combine(_folder.path, Assert.Single(SaveDisk.Names(_folder.path))), file);
        return count;
    }

    [Fact]
    public void A_write_leaves_only_the_new_file_and_it_reads_back()
    {
        var first = _folder.Write("5", "count 1"u8, "");
        // Passing the first file's path as the previous one is what lets this write remove it; the
        // first write had none and passed an empty string.
        var second = _folder.Write(SaveFolder.NewName("5"), "count 2"u8, first);

        Assert.NotEqual(first, second);
        Assert.Equal([Path.GetFileName(second)], SaveDisk.Names(_folder.path));
        Assert.Equal("count 2", File.ReadAllText(second));
        Assert.Equal(2, ReadNewest());
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void A_save_cut_short_before_the_old_file_went_reads_the_new_one_and_clears_what_it_left()
    {
        Put("-17", "count 1", minutesAgo: 2);
        Put("42", "count 2", minutesAgo: 1);
        Put("99.tmp", "count 3 but half", minutesAgo: 0);   // and one cut short while written
        Put("temp", "<saves />", minutesAgo: 5);
        Put("notes.txt", "a parent's", minutesAgo: 0);

        Assert.True(_folder.TryReadNewest<int>(ReadCount, out var count, out var file));
        Assert.Equal(2, count);
        Assert.Equal(Path.Combine(_folder.path, "42"), file);
        Assert.Equal(["42", "notes.txt"], SaveDisk.Names(_folder.path));
        Assert.Empty(_world.Errors);
    }

    [Theory]
    [InlineData("not a store")]
    [InlineData("too big")]
    public void A_newest_file_that_does_not_read_is_put_aside_as_it_was_and_the_older_one_reads(string fault)
    {
        Put("1", "count 1", minutesAgo: 1);
        // The big text is 7 + 64 = 71 bytes, over the limit of 64. ReadCount would take it as 2,
        // so only the size check can refuse it.
        var text = fault == "too big" ? "count 2" + new string(' ', 64) : "garbage";
        Put("2", text, minutesAgo: 0);

        Assert.Equal(1, ReadNewest());
        Assert.Equal(text, File.ReadAllText(Path.Combine(_folder.damagedPath, "2")));
        Assert.Contains("\"2\" cannot be read", Assert.Single(_world.Errors));

        // Another damaged file of that name keeps the first one kept aside.
        Put("2", "garbage again", minutesAgo: -1);
        Assert.Equal(1, ReadNewest());
        Assert.Equal(["2", "2.2"], SaveDisk.Names(_folder.damagedPath));
        // With nothing that reads, nothing is read and that file goes aside too.
        Assert.False(_folder.TryReadNewest<int>(ReadNothing, out _, out _));
        Assert.Equal(["1", "2", "2.2"], SaveDisk.Names(_folder.damagedPath));
    }

    /// <summary>
    /// Both names matter to a write of "7": the save's own name, and the ".tmp" name that a save
    /// has while it is being written.
    /// </summary>
    [Theory]
    [InlineData("a link", "7")]
    [InlineData("a link", "7.tmp")]
    [InlineData("a folder", "7")]
    [InlineData("a folder", "7.tmp")]
    public void Nothing_is_written_through_a_link_or_over_a_folder_where_a_save_belongs(string what, string name)
    {
        var elsewhere = Path.Combine(_root, "elsewhere");
        File.WriteAllText(elsewhere, "a file of someone else's");
        Directory.CreateDirectory(_folder.path);
        var there = Path.Combine(_folder.path, name);
        if (what == "a link") File.CreateSymbolicLink(there, elsewhere);
        else Directory.CreateDirectory(there);
        var previous = Put("3", "count 3", minutesAgo: 1);

        var refused = Assert.Throws<IOException>(() => _folder.Write("7", "count 4"u8, previous));
        Assert.Contains(what == "a link" ? "symbolic link" : "folder", refused.Message);
        Assert.Equal("a file of someone else's", File.ReadAllText(elsewhere));
        // The refused write must leave the previous save "3" in place, since no new file has taken
        // over from it.
        Assert.Equal(["3", name], SaveDisk.Names(_folder.path));
        Assert.Equal(what == "a link" ? FileKinds.Kind.SymbolicLink : FileKinds.Kind.Directory, FileKinds.OfEntry(there));
    }

    [Fact]
    public void A_link_named_as_a_save_is_put_aside_unread_and_a_folder_is_left_alone()
    {
        var elsewhere = Path.Combine(_root, "elsewhere");
        File.WriteAllText(elsewhere, "count 9");
        Directory.CreateDirectory(_folder.path);
        // The target holds a count that ReadCount accepts and the link is newer than "1", so a
        // result of 9 would mean the link had been followed.
        File.CreateSymbolicLink(Path.Combine(_folder.path, "9"), elsewhere);
        Directory.CreateDirectory(Path.Combine(_folder.path, "8"));
        Put("1", "count 1", minutesAgo: 1);

        Assert.True(_folder.TryReadNewest<int>(ReadCount, out var count, out _));
        Assert.Equal(1, count);
        Assert.Equal(["1", "8"], SaveDisk.Names(_folder.path));
        // The link itself was moved, not a copy of what it points to.
        Assert.Equal(FileKinds.Kind.SymbolicLink, FileKinds.OfEntry(Path.Combine(_folder.damagedPath, "9")));
        Assert.Equal("count 9", File.ReadAllText(elsewhere));
    }
}
