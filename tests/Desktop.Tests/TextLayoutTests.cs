namespace Tovik.Desktop.Tests;

public class TextLayoutTests
{
    // Every character is 10 pixels wide; the font is 20 pixels tall, lines 24 apart.
    static List<TextLayout.Line> Arrange(string text, TextAlignment alignment, bool wrap = true) =>
        TextLayout.Arrange(text, new Vector4(100, 50, 200, 100), 20, alignment, wrap, s => s.Length * 10);

    [Theory]
    [InlineData(TextAlignment.TopLeft, 100, 50)]
    [InlineData(TextAlignment.Top, 175, 50)]
    [InlineData(TextAlignment.TopRight, 250, 50)]
    [InlineData(TextAlignment.Left, 100, 90)]
    [InlineData(TextAlignment.Center, 175, 90)]
    [InlineData(TextAlignment.BottomRight, 250, 130)]
    public void OneLineSitsWhereItsAlignmentSays(TextAlignment alignment, float x, float y) =>
        Assert.Equal(new Vector2(x, y), Assert.Single(Arrange("shell", alignment)).topLeft);

    [Fact]
    public void WrappedLinesStackDownAndCentreAsABlock()
    {
        var lines = Arrange("the crab sleeps on warm sand", TextAlignment.Center);
        Assert.Equal(new[] { "the crab sleeps on", "warm sand" }, lines.Select(l => l.text));
        // Two lines are 44 pixels tall: 28 above and below in the 100-pixel box.
        Assert.Equal(new Vector2(110, 78), lines[0].topLeft);
        Assert.Equal(new Vector2(155, 102), lines[1].topLeft);
    }

    [Fact]
    public void WithoutWrappingOnlyLineBreaksInTheTextSplitIt()
    {
        var lines = Arrange("the crab sleeps on warm sand\nzzz", TextAlignment.TopLeft, wrap: false);
        Assert.Equal(new[] { "the crab sleeps on warm sand", "zzz" }, lines.Select(l => l.text));
    }

    [Fact]
    public void UiRectanglesAreFlippedIntoTheWindow()
    {
        // 100 pixels up from the bottom of a 720-pixel window, 50 tall: its top is row 570.
        Assert.Equal(new Vector4(10, 570, 200, 50), UiRenderer.ToWindow(new Rect(10, 100, 200, 50), 720));
    }
}
