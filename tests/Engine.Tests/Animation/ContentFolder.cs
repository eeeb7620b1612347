/*
 * Makes a uniquely named temp folder when constructed, takes files through Write, and deletes the
 * whole tree on Dispose. Write returns the full path, which tests look for in logged errors.
 * Shipped needs no instance: it climbs from the test binaries until a folder holds Tovik.slnx.
 */
namespace Tovik.Engine.Tests.Animation;

/// A throw-away content folder for loader tests, and the repository's own content folder.
public sealed class ContentFolder : IDisposable
{
    public string path { get; } = Path.Combine(Path.GetTempPath(), "tovik-content-" + Guid.NewGuid().ToString("N"));

    public ContentFolder() => Directory.CreateDirectory(path);

    public string Write(string relativePath, string text)
    {
        var full = Path.Combine(path, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so clean-up does not fail a test.
        try { Directory.Delete(path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// The shipped content/ of this checkout.
    public static string Shipped
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tovik.slnx"))) return Path.Combine(dir.FullName, "content");
            throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
        }
    }
}
