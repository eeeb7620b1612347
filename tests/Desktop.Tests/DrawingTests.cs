using Raylib_cs;

namespace Tovik.Desktop.Tests;

/// The host's drawing in a real (hidden) window, checked pixel by pixel: where things land,
/// which way is up, pivots, flips, and that each picture keeps its own texture.
[Collection(WindowCollection.Name)]
public sealed class DrawingTests : IDisposable
{
    const int Width = 320, Height = 180;   // 18 pixels a unit with the camera's size of 5
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tovik-draw-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    void Art(string name, string colour, string pivot) =>
        File.WriteAllText(Path.Combine(_dir, "sprites", name + ".svg"),
            $"<svg xmlns='http://www.w3.org/2000/svg' width='100' height='100' data-pivot='{pivot}'><rect width='100' height='100' fill='{colour}'/></svg>");

    static SceneObject Put(string sprite, float x, float y, int order, bool flipX = false)
    {
        var o = new SceneObject(sprite);
        o.transform.position = new Vector3(x, y, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Assets.Load<Sprite>("sprite:" + sprite);
        r.sortingOrder = order;
        r.flipX = flipX;
        return o;
    }

    [DisplayFact]
    public void SpritesAndMeshesLandWhereTheCameraSeesThem()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "sprites"));
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        Art("red", "#ff0000", "0 0");
        Art("blue", "#0000ff", "0 0");
        Art("yellow", "#ffff00", "0.5 0.5");
        Art("cyan", "#00ffff", "0.5 0.5");
        using var world = Headless.Start(contentPath: _dir);
        world.Camera.backgroundColor = new Tovik.Engine.Color(0, 0, 0);
        Screen.width = Width;
        Screen.height = Height;

        Put("red", 0, 0, order: 0);                    // pivot at its bottom-left corner: up and right of the centre
        Put("blue", -3, 0, order: 0, flipX: true);     // mirrored about its pivot: left of x = -3
        var mesh = new SceneObject("Mesh");
        mesh.transform.position = new Vector3(-1, -4, 0);
        var triangles = new Tovik.Engine.Mesh();
        triangles.SetVertices(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(0, 2) });
        triangles.uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        triangles.triangles = new[] { 0, 1, 2, 0, 2, 3 };
        mesh.AddComponent<MeshFilter>().mesh = triangles;
        var meshRenderer = mesh.AddComponent<MeshRenderer>();
        meshRenderer.sortingOrder = 1;
        meshRenderer.sharedMaterial = new Tovik.Engine.Material { mainTexture = Assets.Load<Sprite>("sprite:cyan") };
        Put("yellow", 4, 3, order: 2);                 // drawn after the mesh: must keep its own picture
        world.Step();

        var pixels = TestWindow.Draw(Width, Height, Path.Combine(_dir, "cache"), frames: 1);
        Assert.Equal((255, 0, 0), pixels[169, 81]);    // x 0..1, y 0..1 in the world
        Assert.Equal((0, 0, 0), pixels[151, 81]);      // left of the red pivot
        Assert.Equal((0, 0, 0), pixels[169, 99]);      // below it
        Assert.Equal((0, 0, 255), pixels[97, 81]);     // x -4..-3
        Assert.Equal((0, 0, 0), pixels[115, 81]);      // not right of its pivot
        Assert.Equal((0, 255, 255), pixels[160, 144]); // the textured mesh: x -1..1, y -4..-2
        Assert.Equal((255, 255, 0), pixels[232, 36]);  // centred on (4, 3)
    }

    [DisplayFact]
    public void APictureDecodedInMemoryDrawsItsOwnPixels()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        using var world = Headless.Start(contentPath: _dir);
        world.Camera.backgroundColor = new Tovik.Engine.Color(0, 0, 0);
        Screen.width = Width;
        Screen.height = Height;
        // Left half green, right half magenta: a downloaded banner, 200 x 100 pixels, 2 x 1 units.
        var image = new RgbaImage(200, 100);
        for (var y = 0; y < 100; y++)
            for (var x = 0; x < 200; x++)
            {
                var i = (y * 200 + x) * 4;
                (image.pixels[i], image.pixels[i + 1], image.pixels[i + 2], image.pixels[i + 3]) = x < 100 ? ((byte)0, (byte)255, (byte)0, (byte)255) : ((byte)255, (byte)0, (byte)255, (byte)255);
            }
        new SceneObject("Banner").AddComponent<SpriteRenderer>().sprite = Sprite.FromImage("banner", RgbaImage.DecodePng(image.EncodePng(), 2048)!);
        world.Step();

        var pixels = TestWindow.Draw(Width, Height, Path.Combine(_dir, "cache"), frames: 2);
        Assert.Equal((0, 255, 0), pixels[151, 90]);    // x -1..0
        Assert.Equal((255, 0, 255), pixels[169, 90]);  // x 0..1
        Assert.Equal((0, 0, 0), pixels[190, 90]);      // beyond its right edge
        Assert.Equal((0, 0, 0), pixels[160, 105]);     // below it
    }

    [DisplayFact]
    public void APathFedByACharacterIsDrawnOnlyAroundHim()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        using var world = Headless.Start(contentPath: _dir);
        world.Camera.backgroundColor = new Tovik.Engine.Color(0, 0, 0);
        Screen.width = Width;
        Screen.height = Height;
        // A white band along the x axis, a point every half unit on each side.
        var band = new SceneObject("Glint Lane");
        var points = new List<Vector2>();
        for (var x = -8f; x <= 8f; x += 0.5f) points.Add(new Vector2(x, -0.5f));
        for (var x = -8f; x <= 8f; x += 0.5f) points.Add(new Vector2(x, 0.5f));
        var mesh = new Tovik.Engine.Mesh();
        mesh.SetVertices(points);
        var columns = points.Count / 2;
        var triangles = new List<int>();
        for (var i = 0; i + 1 < columns; i++) triangles.AddRange(new[] { i, i + 1, columns + i + 1, i, columns + i + 1, columns + i });
        mesh.triangles = triangles.ToArray();
        band.AddComponent<MeshFilter>().mesh = mesh;
        band.AddComponent<MeshRenderer>();
        var fade = band.AddComponent<Tovik.Game.Characters.FadePath>();
        var boat = new SceneObject("Boat");
        boat.transform.position = new Vector3(-4, 0, 0);
        fade.agent = boat.AddComponent<Tovik.Game.Characters.BoatAgent>();
        fade.fadeRadius = 3;
        world.Step(frames: 2);

        var pixels = TestWindow.Draw(Width, Height, Path.Combine(_dir, "cache"), frames: 1);
        Assert.True(pixels[88, 90].r > 200);             // at the boat: the band as it is
        var half = pixels[115, 90].r;                     // 1.5 units on: half faded
        Assert.InRange(half, 60, 200);
        Assert.Equal((0, 0, 0), pixels[160, 90]);         // 4 units away: gone
        Assert.Equal((0, 0, 0), pixels[232, 90]);

        boat.SetActive(false);                            // the boat away: no path at all
        world.Step();
        pixels = TestWindow.Draw(Width, Height, Path.Combine(_dir, "cache"), frames: 1);
        Assert.Equal((0, 0, 0), pixels[88, 90]);
    }

    [DisplayFact]
    public void TextsWithoutAFontUseTheFontShippedWithTheGame()
    {
        var shipped = Path.Combine(Tovik.Tests.Shared.ShippedContentFiles.Folder, "fonts", "DejaVuSans-Bold.ttf");
        var previous = Paths.contentPath;
        try
        {
            Paths.contentPath = Tovik.Tests.Shared.ShippedContentFiles.Folder;
            var used = HiddenWindow.Run(64, 64, "Tovik font test", () =>
            {
                using var fonts = new FontLibrary("ru");
                return (fonts.Default.sourcePath, fonts.For(Tovik.Engine.Font.Default).sourcePath, fonts.Default.isBuiltIn);
            });
            Assert.Equal((shipped, shipped, false), used);
        }
        finally { Paths.contentPath = previous; }
    }

    // A scene's first frame makes its pictures side by side before drawing: at the very sizes
    // the drawing asks for, or the drawing would make each again one by one. The pictures made
    // then reach the disk cache by the end of the run, so the next start reads them.
    [DisplayFact]
    public void TheArtOfASceneFirstFrameIsMadeAheadAtTheSizesDrawnAndKeptOnDisk()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "sprites"));
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        foreach (var (name, colour) in new[] { ("red", "#ff0000"), ("blue", "#0000ff"), ("spark", "#ffff00") }) Art(name, colour, "0.5 0.5");
        using var world = Headless.Start(contentPath: _dir);
        Screen.width = Width;
        Screen.height = Height;
        Put("red", 0, 0, order: 0);
        var big = Put("blue", -3, 0, order: 1);
        big.transform.localScale = new Vector3(3, 3, 1);
        var sparks = new SceneObject("Sparks").AddComponent<ParticleEmitter>();
        sparks.sprite = Assets.Load<Sprite>("sprite:spark");
        sparks.Emit(3);
        world.Step();

        var cacheDir = Path.Combine(_dir, "cache");
        var rasters = new SpriteRasterCache(cacheDir);
        HiddenWindow.Run(Width, Height, "Tovik drawing test", () =>
        {
            using var fonts = new FontLibrary("en");
            using var textures = new SvgTextureCache(rasters);
            var renderer = new FrameRenderer(fonts, textures);
            for (var frame = 0; frame < 3; frame++)
            {
                Raylib.BeginDrawing();
                renderer.Draw();
                Raylib.EndDrawing();
            }
        });
        Assert.Equal(3, rasters.rasterised);
        Assert.Equal(3, Directory.GetFiles(cacheDir, "*.png").Length);
        Assert.Empty(world.Errors);
    }

    [DisplayFact]
    public void BrokenArtDrawsALoudCheckerAndIsReportedOnce()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "sprites"));
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        // The root element is fine but the picture is cut off: the sprite reader refuses what the
        // rasteriser could not draw, so the placeholder stands in from the load on.
        File.WriteAllText(Path.Combine(_dir, "sprites", "broken.svg"),
            "<svg xmlns='http://www.w3.org/2000/svg' width='100' height='100' data-pivot='0.5 0.5'><rect width='100' height='100' fill='#00");
        using var world = Headless.Start(contentPath: _dir);
        world.Camera.backgroundColor = new Tovik.Engine.Color(0.2f, 0.6f, 0.2f);
        Screen.width = Width;
        Screen.height = Height;
        Put("broken", 0, 0, order: 0);
        world.Step();

        var pixels = TestWindow.Draw(Width, Height, Path.Combine(_dir, "cache"), frames: 3);
        Assert.Contains(pixels[160, 90], new[] { (255, 0, 255), (0, 0, 0) });
        var errors = world.Errors.Where(e => e.Contains("broken")).ToList();
        Assert.Single(errors);
        Assert.Contains("well-formed", errors[0]);
        Assert.Empty(Directory.Exists(Path.Combine(_dir, "cache")) ? Directory.GetFiles(Path.Combine(_dir, "cache")) : Array.Empty<string>());
    }
}

/// Opens a hidden Raylib window, draws one engine frame with the host's renderer and returns
/// the pixels (x from the left, y from the top).
public static class TestWindow
{
    public sealed class Pixels(int width, byte[] rgba)
    {
        public (int r, int g, int b) this[int x, int y]
        {
            get
            {
                var i = (y * width + x) * 4;
                return (rgba[i], rgba[i + 1], rgba[i + 2]);
            }
        }
    }

    /// Draws `frames` times (what a broken picture does more than once shows up) and returns the last.
    public static unsafe Pixels Draw(int width, int height, string cacheDir, int frames) =>
        HiddenWindow.Run(width, height, "Tovik drawing test", () =>
        {
            using var fonts = new FontLibrary("en");
            using var textures = new SvgTextureCache(new SpriteRasterCache(cacheDir));
            var renderer = new FrameRenderer(fonts, textures);
            for (var i = 1; i < frames; i++)
            {
                Raylib.BeginDrawing();
                renderer.Draw();
                Raylib.EndDrawing();
            }
            Raylib.BeginDrawing();
            renderer.Draw();
            Rlgl.DrawRenderBatchActive();
            var screen = Raylib.LoadImageFromScreen();
            var rgba = new ReadOnlySpan<byte>(screen.Data, width * height * 4).ToArray();
            Raylib.UnloadImage(screen);
            Raylib.EndDrawing();
            return new Pixels(width, rgba);
        });
}
