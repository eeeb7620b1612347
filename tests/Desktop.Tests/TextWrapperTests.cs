/*
 * Checks how text is broken into lines no wider than a limit, with width counted in characters so
 * that the expected lines can be checked by eye.
 */
namespace Tovik.Desktop.Tests;

public class TextWrapperTests
{
    // Every character is one unit wide.
    static List<string> Wrap(string text, float width) => TextWrapper.Wrap(text, width, s => s.Length);

    /// <summary>
    /// A line may be exactly as wide as the limit: "the crab" is 8. A longer word starts on its own
    /// line and is cut every 8 characters; "b" cannot join "ne.json", as the space would make it 9.
    /// </summary>
    [Theory]
    [InlineData("the crab sleeps", 20, new[] { "the crab sleeps" })]
    [InlineData("the crab sleeps", 9, new[] { "the crab", "sleeps" })]
    [InlineData("the crab sleeps", 8, new[] { "the crab", "sleeps" })]
    [InlineData("one\ntwo three", 20, new[] { "one", "two three" })]
    [InlineData("a scenes/beach.scene.json b", 8, new[] { "a", "scenes/b", "each.sce", "ne.json", "b" })]
    [InlineData("", 10, new[] { "" })]
    public void BreaksAtSpacesAndInsideTooLongWords(string text, float width, string[] lines) =>
        Assert.Equal(lines, Wrap(text, width));

    [Fact]
    public void NoLineIsWiderThanAsked()
    {
        var text = "SceneDataException: content/scenes/Beach.scene.json: Island/Palm/SpriteRenderer: unknown field \"colr\" (did you mean \"color\"?)";
        foreach (var width in new[] { 5f, 12f, 30f, 80f })
            Assert.All(Wrap(text, width), line => Assert.True(line.Length <= width, $"\"{line}\" is wider than {width}"));
    }
}
