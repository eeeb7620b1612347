/*
 * Checks that pixels per unit are rounded up to a few fixed steps, and that raster sizes are
 * worked out from the step, so small changes of window size reuse the same rasters.
 */
namespace Tovik.Desktop.Tests;

public class ScaleBucketsTests
{
    [Theory]
    [InlineData(72f, 72)]     // 720 pixels over ten units
    [InlineData(71.3f, 72)]
    [InlineData(73f, 90)]     // rounded up: art is never stretched up
    [InlineData(108f, 108)]   // 1080p
    [InlineData(1f, 18)]
    [InlineData(5000f, 432)]  // no larger than the last step
    public void RoundsUpToAStep(float ppu, int expected) => Assert.Equal(expected, ScaleBuckets.For(ppu));

    [Fact]
    public void DraggingAWindowEdgeCrossesFewSteps()
    {
        // Heights 600 to 799 over ten units give 60 to 79.9 pixels per unit.
        var steps = Enumerable.Range(600, 200).Select(h => ScaleBuckets.For(h / 10f)).Distinct().Count();
        Assert.InRange(steps, 1, 3);
    }

    [Fact]
    public void RasterSizesFollowTheStepNotTheExactScale()
    {
        var sprite = new Sprite { size = new Vector2(420, 620), pixelsPerUnit = 100 };
        // 420 / 100 * 72 = 302.4 and 620 / 100 * 72 = 446.4, both rounded up.
        Assert.Equal((303, 447), SvgTextureCache.WorldRasterSize(sprite, 72));
        Assert.Equal(SvgTextureCache.WorldRasterSize(sprite, 70), SvgTextureCache.WorldRasterSize(sprite, 71.9f));
        var huge = new Sprite { size = new Vector2(20000, 100), pixelsPerUnit = 1 };
        // 20000 units at 432 would be 8,640,000 pixels wide; the width is capped at 4096.
        Assert.Equal(4096, SvgTextureCache.WorldRasterSize(huge, 432).width);
    }
}
