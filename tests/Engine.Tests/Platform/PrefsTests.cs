/*
 * Checks the Prefs store through its file, prefs.json: values survive a restart, changes are
 * written at once, and a file that cannot be used is moved aside while the store starts empty.
 * Prefs is static and answers from memory once it has loaded, so a test resets the engine, mostly
 * through Restart, before it reads back what was saved. Loading waits for the first use of Prefs,
 * which lets a test plant a file after Headless.Start as long as it has not touched Prefs yet.
 */
using System.Text;

namespace Tovik.Engine.Tests.Platform;

public class PrefsTests
{
    // A new engine in the same folder: what the next start of the game sees.
    static void Restart(Headless world)
    {
        // The log capture and the folder are set after the reset so that they hold for the new
        // engine. The world itself is kept, and with it the files in its folder.
        Runtime.Reset(1);
        Log.Capture();
        Paths.persistentDataPath = world.PersistentDataPath;
    }

    static string PrefsPath(Headless world) => Path.Combine(world.PersistentDataPath, "prefs.json");

    [Fact]
    public void Values_round_trip_through_the_file_with_one_kind_per_key()
    {
        using var world = Headless.Start();
        // The folder is made on the first write when it is not there yet.
        var folder = Path.Combine(world.PersistentDataPath, "not", "yet");
        Paths.persistentDataPath = folder;

        Prefs.SetInt("stars", 7);
        Prefs.SetInt("negative", int.MinValue);
        Prefs.SetFloat("volume", 0.1f);
        // JSON has no number for NaN or the infinities, so these two show that the store writes
        // them in a form it can read back.
        Prefs.SetFloat("odd", float.NaN);
        Prefs.SetFloat("far", float.NegativeInfinity);
        Prefs.SetString("name", "Zoë \"the\" crab\n🦀");
        Prefs.SetString("empty", null);
        Prefs.SetInt("changes kind", 1);
        Prefs.SetString("changes kind", "now text");

        // Restart would point the engine at the world's own folder, while this store was saved in
        // the nested one.
        Runtime.Reset(1);
        Paths.persistentDataPath = folder;

        Assert.Equal(7, Prefs.GetInt("stars"));
        Assert.Equal(int.MinValue, Prefs.GetInt("negative"));
        Assert.Equal(0.1f, Prefs.GetFloat("volume"));
        Assert.True(float.IsNaN(Prefs.GetFloat("odd")));
        Assert.Equal(float.NegativeInfinity, Prefs.GetFloat("far"));
        Assert.Equal("Zoë \"the\" crab\n🦀", Prefs.GetString("name"));
        // A null string is stored as an empty one and the key exists, so the fallback is not used.
        Assert.Equal("", Prefs.GetString("empty", "fallback"));
        Assert.Equal("now text", Prefs.GetString("changes kind"));
        // Writing the text must have removed the int of the same name. Were both kept, the file
        // would hold one key under two kinds, which the loader treats as damage.
        Assert.Equal(-1, Prefs.GetInt("changes kind", -1));
        // Reading a key as another kind, or a missing key, gives the default.
        Assert.Equal(5, Prefs.GetInt("volume", 5));
        Assert.Equal("d", Prefs.GetString("stars", "d"));
        Assert.Equal(0, Prefs.GetInt("missing"));
        Assert.Equal(2.5f, Prefs.GetFloat("missing", 2.5f));
        Assert.True(Prefs.HasKey("stars"));
        Assert.False(Prefs.HasKey("missing"));
    }

    [Fact]
    public void Deletes_are_saved_at_once()
    {
        using var world = Headless.Start();
        Prefs.SetInt("a", 1);
        Prefs.SetInt("b", 2);
        Prefs.DeleteKey("a");
        // Deleting a key that does not exist is allowed and logs nothing, as the check for no
        // errors at the end confirms.
        Prefs.DeleteKey("never there");
        Restart(world);
        Assert.False(Prefs.HasKey("a"));
        Assert.Equal(2, Prefs.GetInt("b"));

        Prefs.SetString("c", "x");
        Prefs.SetInt("kept", 4);
        Prefs.DeleteAllExcept("kept", "never there");
        Restart(world);
        Assert.False(Prefs.HasKey("b"));
        Assert.False(Prefs.HasKey("c"));
        Assert.Equal(4, Prefs.GetInt("kept"));

        Prefs.DeleteAll();
        Restart(world);
        Assert.False(Prefs.HasKey("kept"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_file_is_readable_json_and_writes_leave_no_temporary_files()
    {
        using var world = Headless.Start();
        // A write cut short by a crash leaves a temporary file and the old store intact.
        File.WriteAllText(PrefsPath(world), """{ "version": 1, "ints": { "level": 3 } }""");
        var leftover = PrefsPath(world) + ".0123.tmp";
        File.WriteAllText(leftover, "{ half a fi");

        Assert.Equal(3, Prefs.GetInt("level"));
        // Each call saves, so this replaces the file twenty times; the last value written is 19.
        for (var i = 0; i < 20; i++) Prefs.SetInt("level", i);
        Prefs.SetFloat("volume", 0.5f);
        Prefs.SetString("name", "Ana");

        // The leftover planted above has to be gone as well, not just the temporary files of these
        // saves.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(world.PersistentDataPath).Select(Path.GetFileName));
        var json = File.ReadAllText(PrefsPath(world));
        Assert.Contains("\"level\": 19", json);
        Assert.Contains("\"volume\": 0.5", json);
        Assert.Contains("\"name\": \"Ana\"", json);
    }

    /// <summary>
    /// Each entry is the file's contents and a piece of text the error must contain, so that the
    /// message leads to the faulty place: 1.5 under "ints" is reported as ints.level. Much of this
    /// is well-formed JSON that still counts as damaged, because its version, kinds or keys break
    /// the store's rules.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not json at all", "" },
        { "", "" },
        { "{ \"version\": 1, \"ints\": { \"level\": 3 ", "" },
        { "[1, 2, 3]", "JSON object" },
        { "{ \"ints\": { \"level\": 3 } }", "version" },
        { "{ \"version\": 1, \"ints\": { \"level\": 1.5 } }", "ints.level" },
        { "{ \"version\": 1, \"strings\": { \"name\": 4 } }", "strings.name" },
        { "{ \"version\": 1, \"ints\": { \"a\": 1 }, \"strings\": { \"a\": \"b\" } }", "twice" },
        // Values of the wrong JSON kind, wherever they sit.
        { "{ \"version\": \"1\" }", "version" },
        { "{ \"version\": null }", "version" },
        { "{ \"version\": [1] }", "version" },
        { "{ \"version\": 1, \"ints\": null }", "\"ints\" is not an object" },
        { "{ \"version\": 1, \"floats\": [] }", "\"floats\" is not an object" },
        { "{ \"version\": 1, \"ints\": { \"level\": null } }", "ints.level" },
        { "{ \"version\": 1, \"floats\": { \"volume\": true } }", "floats.volume" },
        { "{ \"version\": 1, \"floats\": { \"volume\": \"loud\" } }", "floats.volume" },
        { "{ \"version\": 1, \"strings\": { \"name\": {} } }", "strings.name" },
        // Half a surrogate pair is no text, in a value or in a key.
        { "{ \"version\": 1, \"strings\": { \"name\": \"\\ud800\" } }", "not valid text" },
        { "{ \"version\": 1, \"floats\": { \"volume\": \"\\udc00\" } }", "not valid text" },
        { "{ \"version\": 1, \"ints\": { \"\\ud800\": 3 } }", "not valid text" },
        { "{ \"version\": 1, \"\\ud800\": 3 }", "not valid text" },
        // A part or a key written twice.
        { "{ \"version\": 1, \"ints\": { \"a\": 1 }, \"ints\": { \"b\": 2 } }", "\"ints\" appears twice" },
        { "{ \"version\": 1, \"version\": 1 }", "\"version\" appears twice" },
        { "{ \"version\": 1, \"strings\": { \"a\": \"x\", \"a\": \"y\" } }", "twice" },
    };

    /// <summary>
    /// The half surrogates in the table are JSON escapes made of plain ASCII, so they pass through
    /// this encoding unchanged and turn into bad text only when the file is parsed.
    /// </summary>
    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_reported_kept_aside_and_the_store_starts_empty(string contents, string reason) =>
        DamagedFileIsKeptAside(Encoding.UTF8.GetBytes(contents), reason);

    /// <summary>
    /// Given as raw bytes because Encoding.UTF8.GetBytes puts out valid UTF-8 and could not produce
    /// them from a string.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D })]           // {"<bad>":1}
    [InlineData(new byte[] { 0x7B, 0x22, 0x76, 0x22, 0x3A, 0x22, 0xFF, 0x22, 0x7D })]     // {"v":"<bad>"}
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })]                                          // a surrogate written as UTF-8
    public void A_file_that_is_not_utf8_is_damaged(byte[] contents) => DamagedFileIsKeptAside(contents, "UTF-8");

    static void DamagedFileIsKeptAside(byte[] contents, string reason)
    {
        using var world = Headless.Start();
        var path = PrefsPath(world);
        File.WriteAllBytes(path, contents);

        // The first read loads the file and moves it aside. Nothing from it may leak through, even
        // where a part was readable: the entry with "a" as both int 1 and string "b" still has to
        // give 0 for "a".
        Assert.False(Prefs.HasKey("level"));
        Assert.Equal(0, Prefs.GetInt("a"));
        Assert.Equal("", Prefs.GetString("name"));
        // Three reads, one error: the damage is reported when the file is loaded and not again on
        // each use.
        var error = Assert.Single(world.Errors);
        Assert.Contains(path, error);
        Assert.Contains(reason, error);
        Assert.Equal(contents, File.ReadAllBytes(path + ".damaged"));

        // The game goes on and saves a fresh store; the damaged copy stays untouched.
        Prefs.SetInt("level", 4);
        Restart(world);
        Assert.Equal(4, Prefs.GetInt("level"));
        Assert.Equal(contents, File.ReadAllBytes(path + ".damaged"));
    }

    [Fact]
    public void A_pipe_or_a_link_to_a_device_is_kept_aside_instead_of_read()
    {
        using var world = Headless.Start();
        var path = PrefsPath(world);
        File.CreateSymbolicLink(path, "/dev/zero");

        Assert.Equal(0, Prefs.GetInt("level"));
        Assert.Contains("not a regular file", Assert.Single(world.Errors));
        // The link itself was moved, neither followed nor copied.
        Assert.Equal("/dev/zero", new FileInfo(path + ".damaged").LinkTarget);
        Prefs.SetInt("level", 2);
        // Saving has to put a regular file at the path, not write through to the device.
        Assert.Equal(FileKinds.Kind.Regular, FileKinds.OfEntry(path));

        // The save above left a regular file here, and mkfifo fails on a name that is taken.
        File.Delete(path);
        using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
        Restart(world);
        // Bounded so that a reader stuck on the pipe fails the test instead of hanging the run.
        var level = 0;
        // The default of -1 differs from the 0 that level starts with and from the 2 saved
        // earlier, so it shows that the read came to an end and found no value.
        var reader = new Thread(() => level = Prefs.GetInt("level", -1)) { IsBackground = true };
        reader.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(20)), "the store blocked reading a pipe");
        Assert.Equal(-1, level);
        // The link already holds the name ending in .damaged, so the pipe gets the next one. It is
        // still a pipe there, moved without being read.
        Assert.Equal(FileKinds.Kind.Other, FileKinds.OfEntry(path + ".2.damaged"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_kept()
    {
        using var world = Headless.Start();
        var path = PrefsPath(world);
        File.WriteAllText(path, "first");
        // This read makes the store load and move the first file, which frees the path for the
        // second. The Restart below is needed because a store that has loaded would not look at
        // the new file.
        Assert.Equal(0, Prefs.GetInt("x"));
        File.WriteAllText(path, "second");
        Restart(world);
        Assert.Equal(0, Prefs.GetInt("x"));

        Assert.Equal("first", File.ReadAllText(path + ".damaged"));
        Assert.Equal("second", File.ReadAllText(path + ".2.damaged"));
    }

    [Fact]
    public void A_store_that_cannot_be_written_keeps_its_values_and_says_so_once()
    {
        using var world = Headless.Start();
        // A file where the folder should be: nothing can be written there.
        var blocked = Path.Combine(world.PersistentDataPath, "blocked");
        File.WriteAllText(blocked, "");
        Paths.persistentDataPath = blocked;

        Prefs.SetInt("a", 1);
        Prefs.SetInt("a", 2);
        Prefs.Save();

        Assert.Equal(2, Prefs.GetInt("a"));
        // Two sets and a Save all fail to write, yet only one error is logged, so a game that
        // saves often does not flood its log. The value in memory is still the latest, 2.
        var error = Assert.Single(world.Errors);
        Assert.Contains("cannot save the preferences", error);
    }

    [Fact]
    public void An_empty_key_is_refused_with_an_error()
    {
        using var world = Headless.Start();
        Prefs.SetInt("", 3);
        Prefs.SetString(null!, "x");
        Assert.Equal(9, Prefs.GetInt("", 9));
        Assert.False(Prefs.HasKey(""));
        Assert.Contains(world.Errors, e => e.Contains("key must not be empty"));
        // A refused key must not cause a save either, so no file has appeared.
        Assert.False(File.Exists(PrefsPath(world)));
    }

    [Fact]
    public void Text_with_half_a_surrogate_pair_is_refused_and_the_store_still_saves()
    {
        using var world = Headless.Start();
        // Half a pair has no UTF-8 form, and the loader treats one in the file as damage, so
        // letting it in could cost the player every other value at the next start. It is refused
        // as a value here and as a key on the next line, with one error each, while the whole pair
        // after them is stored.
        Prefs.SetString("name", "crab\ud800");
        Prefs.SetInt("\udc00", 1);
        Prefs.SetString("whole", "🦀");
        Assert.Equal(2, world.Errors.Count(e => e.Contains("surrogate")));
        Restart(world);
        Assert.False(Prefs.HasKey("name"));
        Assert.Equal("🦀", Prefs.GetString("whole"));
    }
}
