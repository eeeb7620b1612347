/*
 * Checks how a font name becomes a family, and a file where one is given. A name with no
 * description file is itself the family; a JSON file in the fonts folder can map it to another
 * family, per language, or to a font file. Loading falls back instead of throwing and logs one
 * error, so the tests look at both the family and the world's errors.
 */
using Tovik.Engine.Tests.Rendering;

namespace Tovik.Engine.Tests.UI;

public class FontTests
{
    [Fact]
    public void The_family_is_the_name_unless_a_file_maps_it_per_language()
    {
        using var content = new TempContent();
        using var world = Headless.Start();
        content.Write("fonts/title.json", """{"family": "Andika", "languages": {"el": "GFS Neohellenic", "zh-TW": "Noto Sans TC"}}""");

        var plain = Assets.Load<Font>("font:DejaVu Sans")!;
        var title = Assets.Load<Font>("font:title")!;

        Assert.Equal("DejaVu Sans", plain.family);
        Assert.Equal("title", title.name);
        Assert.Equal("Andika", title.FamilyFor("en"));
        // With no entry for el-GR the lookup drops the region and finds el. It does not work the
        // other way: zh finds no zh-TW below and gets the general family.
        Assert.Equal("GFS Neohellenic", title.FamilyFor("el-GR"));
        Assert.Equal("Noto Sans TC", title.FamilyFor("zh-TW"));
        Assert.Equal("Andika", title.FamilyFor("zh"));
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData("{\"family\": 3}", "title")]
    [InlineData("{\"family\": \"Andika\", \"languages\": [\"el\"]}", "title")]
    [InlineData("{ not json", "title")]
    [InlineData("{\"family\": \"\\ud800\"}", "title")]
    [InlineData("{\"family\": \"Andika\", \"languages\": {\"\\udc00\": \"Andika\"}}", "title")]
    [InlineData("{\"file\": \"missing.ttf\"}", "title")]
    [InlineData("{\"file\": \"title.json\"}", "title")]
    [InlineData("{\"file\": \"../../outside.ttf\"}", "title")]
    [InlineData("{\"file\": 7}", "title")]
    public void A_bad_font_file_is_reported_and_the_name_used(string json, string family)
    {
        using var content = new TempContent();
        using var world = Headless.Start();
        content.Write("fonts/title.json", json);

        var font = Font.LoadFromContent("title");

        Assert.Equal(family, font.family);
        Assert.Contains("title.json", Assert.Single(world.Errors));
    }

    [Fact]
    public void A_shipped_font_file_beside_the_description_is_named_by_its_full_path()
    {
        using var content = new TempContent();
        using var world = Headless.Start();
        // Plain text passes for a font here, so loading does not look into the file's contents.
        content.Write("fonts/round/Round.ttf", "not drawn in this test");
        content.Write("fonts/title.json", """{"family": "Round", "file": "round/Round.ttf"}""");

        var font = Font.LoadFromContent("title");

        // The path in the JSON is relative to the fonts folder and comes back joined to it.
        Assert.Equal(Path.Combine(Paths.contentPath, "fonts", "round", "Round.ttf"), font.file);
        Assert.Null(Font.LoadFromContent("plain").file);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_name_outside_the_fonts_folder_is_refused()
    {
        using var content = new TempContent();
        using var world = Headless.Start();

        var font = Font.LoadFromContent("../../etc/fonts");
        var withNul = Assets.Load<Font>("font:title\u0000bold");

        // A refused name is not used as a family, as it is after a bad description; the default
        // family takes its place.
        Assert.Equal(Font.DefaultFamily, font.family);
        Assert.Equal(Font.DefaultFamily, withNul!.family);
        // One error for each route, the direct load and the asset key.
        Assert.Equal(2, world.Errors.Count());
    }
}
