/*
 * Checks ElfSymbols.FindFunctions against the real Linux Raylib library and against files it
 * cannot read as one, where the result is empty instead of an exception.
 */
namespace Tovik.Desktop.Tests;

public class ElfSymbolsTests
{
    static string RaylibLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void FindsTheButtonCallbackSetterInsideTheShippedRaylib()
    {
        Assert.True(File.Exists(RaylibLibrary), $"no {RaylibLibrary}");
        var found = ElfSymbols.FindFunctions(RaylibLibrary, new[] { "glfwSetMouseButtonCallback", "InitWindow", "noSuchFunction" });
        Assert.Equal(new[] { "InitWindow", "glfwSetMouseButtonCallback" }, found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, offset => Assert.True(offset > 0));
        Assert.NotEqual(found["InitWindow"], found["glfwSetMouseButtonCallback"]);
    }

    [Fact]
    public void AFileThatIsNoElfLibraryHasNoSymbols()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The text opens with the ELF magic bytes, so checking those alone would not reject
            // it.
            File.WriteAllText(file, "\u007fELF but not really, and far too short to be one");
            Assert.Empty(ElfSymbols.FindFunctions(file, new[] { "InitWindow" }));
            Assert.Empty(ElfSymbols.FindFunctions(file + ".missing", new[] { "InitWindow" }));
        }
        finally { File.Delete(file); }
    }
}
