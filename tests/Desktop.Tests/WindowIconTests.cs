/*
 * Checks the window icon's renderer at both ends: the repository's real content must give a
 * picture, and a content folder with a bad icon must give null and an error in the log. The second
 * case builds its broken content in a temporary folder of its own, which `Dispose` removes.
 */
using Tovik.Engine.Testing;

namespace Tovik.Desktop.Tests;

public sealed class WindowIconTests : IDisposable
{
    /// <summary>
    /// The random name sits on the parent, which `Dispose` deletes along with this inner folder;
    /// xUnit builds a new instance per case, so no case sees another's files.
    /// </summary>
    readonly string _content = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tovik-icon-" + Guid.NewGuid().ToString("N"), "content")).FullName;

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_content)!, recursive: true);

    [Fact]
    public void The_shipped_icon_is_a_round_picture_on_a_clear_square()
    {
        var icon = WindowIcon.Render(Path.Combine(GameProcess.RepositoryRoot(), "content"));
        Assert.NotNull(icon);
        Assert.Equal((WindowIcon.Size, WindowIcon.Size), (icon.width, icon.height));
        Assert.Equal(255, icon[WindowIcon.Size / 2, WindowIcon.Size / 2].a);
        Assert.Equal(0, icon[1, 1].a);   // the corners stay clear, so the title bar shows a disc
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not an svg")]
    [InlineData("a folder")]
    public void A_broken_icon_is_logged_and_the_window_keeps_the_systems(string fault)
    {
        using var world = Headless.Start();
        var path = Path.Combine(_content, WindowIcon.RelativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (fault == "not an svg") File.WriteAllText(path, "<html>no picture</html>");
        // A folder in the icon's place exists but cannot be read as a file; for "missing" neither
        // line writes anything.
        if (fault == "a folder") Directory.CreateDirectory(path);

        Assert.Null(WindowIcon.Render(_content));
        Assert.Contains(world.Log, l => l.StartsWith("error: the window keeps the system's icon: cannot draw " + path, StringComparison.Ordinal));
    }
}
