/*
 * Checks where the persistent folder is placed, that names taken from data cannot lead out of a
 * root folder, and that a folder which cannot be made is reported instead of thrown.
 * PersistentPathFor gets its inputs as arguments; the other tests run in a Headless world, with
 * its PersistentDataPath as their base folder and its Errors as the evidence.
 */
namespace Tovik.Engine.Tests.Platform;

public class PathsTests
{
    [Theory]
    [InlineData("/home/ana/.data", "/home/ana/.data/Tovik")]
    [InlineData("relative/data", "/home/ana/.local/share/Tovik")]
    [InlineData("", "/home/ana/.local/share/Tovik")]
    [InlineData(null, "/home/ana/.local/share/Tovik")]
    public void The_persistent_folder_follows_XDG_DATA_HOME_only_when_it_is_absolute(string? xdg, string expected) =>
        Assert.Equal(expected, Paths.PersistentPathFor(xdg, "/home/ana"));

    /// <summary>
    /// A name is judged by where it ends up: "cache/../a.png" stays inside, "cache/../../a.png"
    /// climbs one level too far, and "." is the root itself. "...png" is an ordinary file name, so
    /// a bare check for leading dots would refuse too much.
    /// </summary>
    [Theory]
    [InlineData("picture.png", "picture.png")]
    [InlineData("cache/pictures/a.png", "cache/pictures/a.png")]
    [InlineData("cache/../a.png", "a.png")]
    [InlineData("./a.png", "a.png")]
    [InlineData("...png", "...png")]
    [InlineData("..", null)]
    [InlineData("../a.png", null)]
    [InlineData("cache/../../a.png", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData(".", null)]
    [InlineData("", null)]
    [InlineData("  ", null)]
    [InlineData("a\0b", null)]
    public void Combine_keeps_names_from_data_inside_their_root(string name, string? expectedUnderRoot)
    {
        using var world = Headless.Start();
        var root = Path.Combine(world.PersistentDataPath, "root");

        var combined = Paths.Combine(root, name);

        if (expectedUnderRoot is null)
        {
            Assert.Null(combined);
            Assert.Contains(world.Errors, e => e.Contains("refused the file name"));
            Assert.False(Paths.TryCombine(root, name, out _));
        }
        else
        {
            Assert.Equal(Path.Combine(root, expectedUnderRoot), combined);
            Assert.Empty(world.Errors);
        }
    }

    [Fact]
    public void Combine_accepts_a_root_given_with_a_trailing_separator()
    {
        using var world = Headless.Start();
        // The root "/" already ends in a separator; adding another before comparing would give
        // "//", which "/a.png" does not start with.
        Assert.Equal("/a.png", Paths.Combine("/", "a.png"));
        Assert.Equal(Path.Combine(world.PersistentDataPath, "a.png"), Paths.Combine(world.PersistentDataPath + "/", "a.png"));
    }

    [Fact]
    public void EnsureDirectory_makes_nested_folders_and_reports_when_it_cannot()
    {
        using var world = Headless.Start();
        var nested = Path.Combine(world.PersistentDataPath, "a", "b", "c");
        Assert.True(Paths.EnsureDirectory(nested));
        Assert.True(Directory.Exists(nested));
        Assert.True(Paths.EnsureDirectory(nested));

        // A file cannot hold a folder, so this fails whatever rights the test runs with.
        var file = Path.Combine(world.PersistentDataPath, "file");
        File.WriteAllText(file, "");
        Assert.False(Paths.EnsureDirectory(Path.Combine(file, "below")));
        Assert.Contains(world.Errors, e => e.Contains("cannot create the folder") && e.Contains(file));
    }
}
