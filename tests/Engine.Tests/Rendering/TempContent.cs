namespace Tovik.Engine.Tests.Rendering;

/// A content folder of the test's own, put in place of the game's and taken away after.
public sealed class TempContent : IDisposable
{
    readonly string _previous;
    public string Root { get; }

    public TempContent()
    {
        _previous = Paths.contentPath;
        Root = Path.Combine(Path.GetTempPath(), "tovik-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "sprites"));
        Paths.contentPath = Root;
    }

    public string Write(string relative, string text)
    {
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        Paths.contentPath = _previous;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
