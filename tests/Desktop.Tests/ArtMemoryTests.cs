using Raylib_cs;

namespace Tovik.Desktop.Tests;

/// What the host keeps of loaded art and fonts once they are on the GPU: no CPU copies of pixels
/// or glyphs, and no font at all until some text is shown.
[Collection("engine")]
public sealed class ArtMemoryTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tovik-artmem-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    static void InHiddenWindow(Action act)
    {
        DisplayFactAttribute.RequireDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Tovik memory test");
        Assert.True(Raylib.IsWindowReady(), "no window could be opened");
        try { act(); }
        finally { Raylib.CloseWindow(); }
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
            Assert.Same(font, fonts.ForFamily(Tovik.Engine.Font.DefaultFamily));

            Assert.True(font.Measure("Tovik", 32).X > 0);
            Assert.True(font.isLoaded);
            if (font.isBuiltIn) return;   // no system font on this machine: Raylib's own has nothing to free
            var glyphs = font.font;
            for (var i = 0; i < glyphs.GlyphCount; i++)
                Assert.True(glyphs.Glyphs[i].Image.Data == null, $"glyph {i} keeps its picture");
        });
    }
}
