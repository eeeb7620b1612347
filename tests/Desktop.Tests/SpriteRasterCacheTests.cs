/*
 * Exercises SpriteRasterCache, which turns an SVG into pixels of a wanted size and keeps the
 * result as a PNG named by KeyFor from the file's bytes and the size. Tests ask Get for a picture,
 * then check the rasterised and readFromDisk counters, the pixels or what lies in the cache
 * folder. Several put something wrong under the exact name Get will look for, and expect the right
 * picture all the same.
 */
namespace Tovik.Desktop.Tests;

// They log, and the log is the engine's one process-wide log.
public sealed class SpriteRasterCacheTests : IDisposable
{
    /// <summary>
    /// The constructor makes this folder only; CacheDir below it is left for the cache or a test to
    /// create.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tovik-raster-" + Guid.NewGuid().ToString("N"));
    string CacheDir => Path.Combine(_dir, "cache", "sprites");
    string SvgPath => Path.Combine(_dir, "art.svg");

    public SpriteRasterCacheTests()
    {
        Directory.CreateDirectory(_dir);
        WriteArt("#ff0000");
    }

    void WriteArt(string colour) =>
        File.WriteAllText(SvgPath, $"<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><circle cx='5' cy='5' r='4' fill='{colour}'/></svg>");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void AWarmStartReadsTheCachedPictureInsteadOfRasterising()
    {
        var cold = new SpriteRasterCache(CacheDir);
        var first = cold.Get(SvgPath, 32, 32);
        Assert.Equal((1, 0), (cold.rasterised, cold.readFromDisk));
        Assert.Single(Directory.GetFiles(CacheDir, "*.png"));

        // A second instance on the same folder starts with its counters at zero, so (0, 1) shows
        // the picture came from the PNG the first one wrote.
        var warm = new SpriteRasterCache(CacheDir);
        var second = warm.Get(SvgPath, 32, 32);
        Assert.Equal((0, 1), (warm.rasterised, warm.readFromDisk));
        Assert.Equal(first.pixels, second.pixels);
    }

    [Fact]
    public void EditedArtOrAnotherSizeIsRasterisedAgain()
    {
        var cache = new SpriteRasterCache(CacheDir);
        var red = cache.Get(SvgPath, 32, 32);
        cache.Get(SvgPath, 48, 48);
        WriteArt("#0000ff");
        var blue = cache.Get(SvgPath, 32, 32);
        // Red at 32, red at 48, then blue at 32: the size and the file's contents both count,
        // while the path stays the same.
        Assert.Equal(3, cache.rasterised);
        // The middle of the picture lies well inside the circle, so the colour is pure, with no
        // blended edge.
        Assert.Equal((255, 0, 0, 255), red[16, 16]);
        Assert.Equal((0, 0, 255, 255), blue[16, 16]);
    }

    [Fact]
    public void ADamagedCacheFileIsReplaced()
    {
        var cache = new SpriteRasterCache(CacheDir);
        cache.Get(SvgPath, 16, 16);
        var file = Directory.GetFiles(CacheDir, "*.png").Single();
        File.WriteAllText(file, "half a png");
        var again = new SpriteRasterCache(CacheDir);
        var image = again.Get(SvgPath, 16, 16);
        Assert.Equal(1, again.rasterised);
        Assert.Equal((255, 0, 0, 255), image[8, 8]);
        Assert.NotNull(RgbaImage.DecodePng(File.ReadAllBytes(file)));
        // A leftover .tmp would mean a write was begun and not finished or cleared.
        Assert.Empty(Directory.GetFiles(CacheDir, "*.tmp"));
    }

    [Fact]
    public void AMissingFileIsAnIoErrorAndWritesNothing()
    {
        var cache = new SpriteRasterCache(CacheDir);
        Assert.ThrowsAny<IOException>(() => cache.Get(Path.Combine(_dir, "nope.svg"), 16, 16));
        // Not even the folder may appear when the art cannot be read.
        Assert.False(Directory.Exists(CacheDir));
    }

    [Fact]
    public void ALinkPlantedInTheCacheIsLeftAsItIsAndThePictureIsStillDrawn()
    {
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        Directory.CreateDirectory(CacheDir);
        // Built from the same bytes and size as the Get below, so the link sits just where the
        // cache looks.
        var file = Path.Combine(CacheDir, SpriteRasterCache.KeyFor(File.ReadAllBytes(SvgPath), 32, 32) + ".png");
        File.CreateSymbolicLink(file, victim);

        var image = new SpriteRasterCache(CacheDir).Get(SvgPath, 32, 32);

        Assert.Equal((255, 0, 0, 255), image[16, 16]);
        Assert.Equal(FileKinds.Kind.SymbolicLink, FileKinds.OfEntry(file));
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Empty(Directory.GetFiles(CacheDir, "*.tmp"));
    }

    [Fact]
    public void APipeOrADeviceInTheCacheIsPassedOverAndThePictureIsDrawn()
    {
        Directory.CreateDirectory(CacheDir);
        var pipe = Path.Combine(CacheDir, SpriteRasterCache.KeyFor(File.ReadAllBytes(SvgPath), 32, 32) + ".png");
        using (var mk = System.Diagnostics.Process.Start("mkfifo", pipe)) mk.WaitForExit();
        // /dev/zero never ends, so reading it whole would not finish; the 16 by 16 key keeps it
        // apart from the pipe at 32 by 32.
        File.CreateSymbolicLink(Path.Combine(CacheDir, SpriteRasterCache.KeyFor(File.ReadAllBytes(SvgPath), 16, 16) + ".png"), "/dev/zero");

        // On a thread, so a read that blocks on the pipe fails the test instead of hanging the run.
        RgbaImage? big = null, small = null;
        var reading = new Thread(() =>
        {
            big = new SpriteRasterCache(CacheDir).Get(SvgPath, 32, 32);
            small = new SpriteRasterCache(CacheDir).Get(SvgPath, 16, 16);
        });
        reading.Start();
        Assert.True(reading.Join(TimeSpan.FromSeconds(20)), "reading the cache blocked");
        Assert.Equal((255, 0, 0, 255), big![16, 16]);
        Assert.Equal((255, 0, 0, 255), small![8, 8]);
        Assert.Equal(FileKinds.Kind.Other, FileKinds.OfEntry(pipe));
    }

    [Fact]
    public void ACachedPictureOfAnotherSizeIsDrawnAgain()
    {
        var file = Path.Combine(Directory.CreateDirectory(CacheDir).FullName, SpriteRasterCache.KeyFor(File.ReadAllBytes(SvgPath), 32, 32) + ".png");
        // This is a valid PNG of the wrong size, so decoding alone cannot reject it; its size has
        // to be compared with the 32 by 32 asked for.
        File.WriteAllBytes(file, new RgbaImage(4096, 4096).EncodePng());

        var cache = new SpriteRasterCache(CacheDir);
        var image = cache.Get(SvgPath, 32, 32);

        Assert.Equal(1, cache.rasterised);
        Assert.Equal((32, 32), (image.width, image.height));
    }
}
