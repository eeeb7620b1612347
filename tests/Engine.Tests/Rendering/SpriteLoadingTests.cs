/*
 * Covers how a sprite is read from an SVG in the content folder, and what comes back when that
 * fails. TempContent points the content path at a folder of the test's own, a headless world
 * collects the logged errors, and Sprite.LoadFromContent or an asset key does the loading. A
 * failed load does not throw: it yields a placeholder sprite and one logged error, so tests check
 * both. The content is declared before the world and so is disposed after it.
 */
namespace Tovik.Engine.Tests.Rendering;

public class SpriteLoadingTests
{
    /// <summary>
    /// Without attributes the pivot is the centre and the scale 100 pixels per unit. Lengths in
    /// units become pixels at 96 to the inch, so 1in is 96 and 48pt is 48 / 72 x 96 = 64. A
    /// percentage gives no size of its own: width 100% falls back to the viewBox's 80, while the
    /// height of 40 beside it still wins over the viewBox's 60.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='130' height='200' data-pivot='0.5 0'/>", 130, 200, 0.5, 0, 100)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='64px' height='32px' data-ppu='64'><rect/></svg>", 64, 32, 0.5, 0.5, 64)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 300 150' data-pivot='0.25,0.75'/>", 300, 150, 0.25, 0.75, 100)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='100%' height='40' viewBox='-5 -5 80 60'/>", 80, 40, 0.5, 0.5, 100)]
    [InlineData("<?xml version='1.0'?>\n<!-- crab -->\n<svg xmlns='http://www.w3.org/2000/svg' width='1in' height='48pt'/>", 96, 64, 0.5, 0.5, 100)]
    public void Reads_size_pivot_and_pixels_per_unit_from_the_root_element(string svg, float w, float h, float px, float py, float ppu)
    {
        using var content = new TempContent();
        using var world = Headless.Start();
        var file = content.Write("sprites/hero/idle.svg", svg);

        var sprite = Sprite.LoadFromContent("hero/idle");

        Assert.Empty(world.Errors);
        Assert.False(sprite.isPlaceholder);
        Assert.Equal(Path.GetFullPath(file), sprite.sourcePath);
        Assert.Equal(new Vector2(w, h), sprite.size);
        Assert.Equal(new Vector2(px, py), sprite.pivot);
        Assert.Equal(ppu, sprite.pixelsPerUnit);
        // For example, 64 x 32 pixels at 64 to the unit cover 1 x 0.5 units.
        Assert.Equal(new Vector2(w, h) / ppu, sprite.worldSize);
        Assert.Equal(new Rect(0, 0, w, h), sprite.rect);
    }

    /// <summary>
    /// A bad attribute costs only itself: the picture is still used, and the one error names both
    /// the file and the attribute.
    /// </summary>
    [Theory]
    [InlineData("data-pivot='middle'", "data-pivot")]
    [InlineData("data-pivot='0.5'", "data-pivot")]
    [InlineData("data-ppu='-3'", "data-ppu")]
    [InlineData("data-ppu='lots'", "data-ppu")]
    public void A_bad_pivot_or_scale_is_reported_and_the_default_used(string attribute, string named)
    {
        using var content = new TempContent();
        using var world = Headless.Start();
        content.Write("sprites/shell.svg", $"<svg width='50' height='50' {attribute}/>");

        var sprite = Sprite.LoadFromContent("shell");

        Assert.False(sprite.isPlaceholder);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        Assert.Equal(100f, sprite.pixelsPerUnit);
        var error = Assert.Single(world.Errors);
        Assert.Contains("shell.svg", error);
        Assert.Contains(named, error);
    }

    [Theory]
    [InlineData(null, "not found")]
    [InlineData("<svg width='10' height='10'", "well-formed")]
    [InlineData("<html width='10' height='10'/>", "<html>")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg'/>", "width and height")]
    [InlineData("<svg width='0' height='10'/>", "width and height")]
    [InlineData("", "well-formed")]
    // The reader takes only what the rasteriser will draw (SvgSafety).
    [InlineData("<!DOCTYPE svg PUBLIC '-//W3C//DTD SVG 1.1//EN' 'http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd'>\n<svg width='10' height='10'/>", "DOCTYPE")]
    [InlineData("<svg width='10' height='10'><image href='file:///etc/shadow'/></svg>", "self-contained")]
    public void A_missing_or_unreadable_picture_gives_the_placeholder_and_an_error_naming_the_file(string? svg, string reason)
    {
        using var content = new TempContent();
        using var world = Headless.Start();
        // Null leaves the file out altogether, while an empty string writes an empty file, which
        // fails later, as XML that is not well-formed.
        if (svg is not null) content.Write("sprites/crab.svg", svg);

        var sprite = Sprite.LoadFromContent("crab");

        Assert.True(sprite.isPlaceholder);
        // The placeholder keeps the name that was asked for, not one of its own.
        Assert.Equal("crab", sprite.name);
        Assert.True(sprite.worldSize.X > 0 && sprite.worldSize.Y > 0, "the placeholder must still show something");
        var error = Assert.Single(world.Errors);
        Assert.Contains("crab.svg", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void The_placeholder_uses_the_contents_placeholder_picture_when_there_is_one()
    {
        using var content = new TempContent();
        using var world = Headless.Start();
        // Reading the placeholder before its file exists matters: the picture written afterwards
        // must still be picked up, so this first answer may not be kept for good.
        Assert.Null(Sprite.Placeholder.sourcePath);

        var file = content.Write("sprites/ui/placeholder.svg", "<svg width='80' height='80'/>");
        var sprite = Sprite.LoadFromContent("missing/thing");

        Assert.True(sprite.isPlaceholder);
        Assert.Equal(Path.GetFullPath(file), Path.GetFullPath(sprite.sourcePath!));
        Assert.Equal(new Vector2(80, 80), sprite.size);
    }

    /// <summary>
    /// Covers steps upwards, rooted paths, a drive letter, an empty segment, an empty name and a
    /// NUL character. The first two would lead from the sprites folder to the secret.svg written
    /// below.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("hero/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/game/hero")]
    [InlineData("hero//idle")]
    [InlineData("")]
    [InlineData("hero\u0000idle")]
    public void Names_that_could_leave_the_sprite_folder_are_refused(string name)
    {
        using var content = new TempContent();
        using var world = Headless.Start();
        // A file the bad name would reach if it were followed.
        content.Write("secret.svg", "<svg width='10' height='10'/>");

        var sprite = Sprite.LoadFromContent(name);
        // Scene data reaches the loader through an asset key.
        var fromKey = Assets.Load<Sprite>("sprite:" + name);

        Assert.True(sprite.isPlaceholder);
        // No path means that no file was taken, neither the one outside nor a placeholder picture,
        // which this content folder lacks.
        Assert.Null(sprite.sourcePath);
        // Through the key, either no asset or the placeholder will do; what matters is that no
        // real picture comes back.
        Assert.True(fromKey is null or { isPlaceholder: true });
        // One error for each of the two loads, so a refusal is logged on both routes.
        Assert.Equal(2, world.Errors.Count());
    }

    [Fact]
    public void Scene_data_reaches_sprites_through_the_asset_key()
    {
        using var content = new TempContent();
        using var world = Headless.Start();
        content.Write("sprites/props/boat.svg", "<svg width='300' height='120' data-pivot='0.5 0.1'/>");

        var sprite = Assets.Load<Sprite>("sprite:props/boat");

        Assert.NotNull(sprite);
        // The name is the key without its "sprite:" prefix, folder included.
        Assert.Equal("props/boat", sprite!.name);
        Assert.Equal(new Vector2(3, 1.2f), sprite.worldSize);
        // Loading the same key again hands back the same object, so code that changes a loaded
        // sprite changes it for others who load that key.
        Assert.Same(sprite, Assets.Load<Sprite>("sprite:props/boat"));
    }

    [Fact]
    public void A_code_made_sprite_takes_its_size_from_its_region_of_a_sheet()
    {
        var frame = Sprite.Create("wave/2", rect: new Rect(64, 0, 64, 32), pixelsPerUnit: 32);

        // The size comes from the region's width and height; its offset of 64 into the sheet plays
        // no part. At 32 pixels per unit that makes 2 x 1 units.
        Assert.Equal(new Vector2(64, 32), frame.size);
        Assert.Equal(new Vector2(2, 1), frame.worldSize);
        // Measured from the pivot, here the centre, so the 2 x 1 rectangle starts at half its size
        // to the left and below.
        Assert.Equal(new Rect(-1, -0.5f, 2, 1), frame.localRect);
        // A side of zero is refused with an exception, unlike bad content files, which are only
        // logged.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create("bad", new Vector2(0, 5)));
    }
}
