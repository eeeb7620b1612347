using Tovik.Engine.Testing;
using Xunit;

namespace Tovik.Tests.Shared;

/// The content the game ships, as the game and desktop tests walk it: the folder (found above the
/// test's build output), the names of its scenes or prefabs, and the check that a run logged no error.
static class ShippedContentFiles
{
    public static readonly string Folder = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder above {AppContext.BaseDirectory}");
    }

    /// "Beach", "Playground", ... for `NamesIn("scenes", ".scene.json")`, in a fixed order.
    public static string[] NamesIn(string folder, string suffix)
    {
        var dir = Path.Combine(Folder, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateFiles(dir, "*" + suffix, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f).Replace(Path.DirectorySeparatorChar, '/')[..^suffix.Length])
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    public static void AssertNoErrors(Headless world, string what)
    {
        var errors = world.Errors.ToArray();
        Assert.True(errors.Length == 0, $"{what}:\n{string.Join("\n", errors)}");
    }
}
