/*
 * Checks how a font is found for a language, which characters are loaded from it, and which
 * fontconfig code stands for each SystemLanguage.
 */
namespace Tovik.Desktop.Tests;

/// Needs fontconfig and a font, which .ci/run installs.
public class SystemFontFinderTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("pt-br")]
    public void FindsAFontFileForALanguage(string language)
    {
        var path = SystemFontFinder.Find(language);
        Assert.True(path is not null, "fc-match found no font: install fontconfig and fonts-dejavu-core");
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// A colon would add a property to a fontconfig pattern, so such a name gives null, as do an
    /// empty one and a single letter.
    /// </summary>
    [Theory]
    [InlineData("en:family=x")]
    [InlineData("")]
    [InlineData("e")]
    public void OnlyPlainLanguageNamesReachFontconfig(string language) => Assert.Null(SystemFontFinder.Find(language));

    [Fact]
    public void TheLoadedCharactersCoverLatinAccentsAndSkipCombiningMarks()
    {
        var points = FontLibrary.CodePoints();
        foreach (var c in "AzéñßŁőĳ€…«»—")
            Assert.Contains((int)c, points);
        Assert.DoesNotContain(0x0301, points);   // combining acute
        // No code point may be listed twice.
        Assert.Equal(points.Length, points.Distinct().Count());
    }

    [Fact]
    public void EveryLanguageTheMachineCanNameHasAFontconfigCode()
    {
        // CodeFor answers "en" for Unknown, so "en" for another language means that its code is
        // missing. English and Unknown are left out because "en" is right for them.
        foreach (var language in Enum.GetValues<SystemLanguage>().Where(l => l is not (SystemLanguage.Unknown or SystemLanguage.English)))
            Assert.True(FontLanguage.CodeFor(language) != "en", $"{language} has no fontconfig language code");
        Assert.Equal("en", FontLanguage.CodeFor(SystemLanguage.Unknown));
        Assert.Equal("el", FontLanguage.CodeFor(SystemLanguage.Greek));
    }
}
