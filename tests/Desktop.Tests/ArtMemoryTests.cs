using Raylib_cs;

namespace Tovik.Desktop.Tests;

/// What the host keeps of loaded art and fonts once they are on the GPU: no CPU copies of pixels
/// or glyphs, no font at all until some text is shown, and no art of scenes left behind.
[Collection(WindowCollection.Name)]
public sealed class ArtMemoryTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tovik-artmem-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    static void InHiddenWindow(Action act, int width = 64, int height = 64) =>
        HiddenWindow.Run(width, height, "Tovik memory test", act);

    // Each frame the world steps is drawn by the host's renderer and ended as the host ends it.
    static Headless DrawnSession(FrameRenderer renderer, SvgTextureCache textures)
    {
        var world = ShippedContent.Start(seed: 5);
        Screen.width = 1280;
        Screen.height = 720;
        Runtime.Draw = () =>
        {
            Raylib.BeginDrawing();
            renderer.Draw();
            Raylib.EndDrawing();
            textures.EndFrame();
        };
        return world;
    }

    [DisplayFact]
    public void Going_back_and_forth_between_scenes_keeps_only_the_art_of_the_scene_being_played()
    {
        // Long enough after a change for what the last scene drew to have been left undrawn for
        // the cache's delay and swept.
        const int settle = 450;
        int beach = 0, both = 0, playground = 0, beachAgain = 0, playgroundAlone = 0;
        var cache = Path.Combine(_dir, "cache");
        InHiddenWindow(() =>
        {
            using var fonts = new FontLibrary("en");
            using (var textures = new SvgTextureCache(new SpriteRasterCache(cache)))
            using (var world = DrawnSession(new FrameRenderer(fonts, textures), textures))
            {
                // The Beach lays out its shells at random: the same draw both times.
                Rng.SetSeed(3);
                world.LoadScene("Beach");
                world.Step(frames: settle);
                beach = textures.count;
                world.LoadScene("Playground");
                world.Step(frames: 30);
                both = textures.count;
                world.Step(frames: settle - 30);
                playground = textures.count;
                Rng.SetSeed(3);
                world.LoadScene("Beach");
                world.Step(frames: settle);
                beachAgain = textures.count;
                Assert.Empty(world.Errors);
            }
            using (var textures = new SvgTextureCache(new SpriteRasterCache(cache)))
            using (var world = DrawnSession(new FrameRenderer(fonts, textures), textures))
            {
                world.LoadScene("Playground");
                world.Step(frames: settle);
                playgroundAlone = textures.count;
            }
        }, 1280, 720);

        Assert.True(both > playground, $"the beach's art is still held just after leaving it ({both} textures, {playground} later)");
        Assert.Equal(playgroundAlone, playground);
        Assert.Equal(beach, beachAgain);
    }

    [DisplayFact]
    public void The_pixels_of_art_just_loaded_are_given_back_at_the_end_of_the_frame_whether_drawn_or_read_from_the_cache()
    {
        const int side = 1500;   // 9 MB of pixels, besides what drawing and encoding it leave behind
        Directory.CreateDirectory(Path.Combine(_dir, "sprites"));
        File.WriteAllText(Path.Combine(_dir, "sprites", "big.svg"),
            "<svg xmlns='http://www.w3.org/2000/svg' width='100' height='100'><circle cx='50' cy='50' r='40' fill='#ff8800'/></svg>");
        using var world = Headless.Start(contentPath: _dir);
        var sprite = Assets.Load<Sprite>("sprite:big")!;
        var cache = Path.Combine(_dir, "cache");

        InHiddenWindow(() =>
        {
            foreach (var pass in new[] { "drawn", "read from the cache" })
            {
                using var textures = new SvgTextureCache(new SpriteRasterCache(cache));
                var before = GC.GetTotalMemory(forceFullCollection: true);
                Assert.NotNull(textures.Get(sprite, (side, side)));
                textures.EndFrame();
                var kept = GC.GetTotalMemory(forceFullCollection: false) - before;
                Assert.True(kept < side * side, $"{pass}: {kept >> 20} MB of loading garbage is still held after the frame");
            }
        });
        Assert.Empty(world.Errors);
    }

    [DisplayFact]
    public unsafe void A_font_is_looked_up_and_loaded_only_when_text_is_first_measured_and_keeps_no_copy_of_its_glyphs()
    {
        InHiddenWindow(() =>
        {
            using var fonts = new FontLibrary("en");
            var font = fonts.Default;
            Assert.False(font.isLoaded);
            Assert.Same(font, fonts.For(Tovik.Engine.Font.Default));

            Assert.True(font.Measure("Tovik", 32).X > 0);
            Assert.True(font.isLoaded);
            if (font.isBuiltIn) return;   // no system font on this machine: Raylib's own has nothing to free
            var glyphs = font.font;
            for (var i = 0; i < glyphs.GlyphCount; i++)
                Assert.True(glyphs.Glyphs[i].Image.Data == null, $"glyph {i} keeps its picture");
        });
    }
}
