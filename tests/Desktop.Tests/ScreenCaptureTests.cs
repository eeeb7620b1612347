/*
 * Checks that ScreenCapture.Write replaces an ordinary file whole and returns false, leaving the
 * target alone, for a symbolic link or a device; each test works in its own temporary folder,
 * deleted afterwards.
 */
namespace Tovik.Desktop.Tests;

// They log, and the log is the engine's one process-wide log.
[Collection(WindowCollection.Name)]
public sealed class ScreenCaptureTests : IDisposable
{
    readonly string _dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tovik-shot-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static RgbaImage RedPixels()
    {
        var image = new RgbaImage(4, 2);
        // A new image is all zero bytes, so setting the first and fourth byte of each pixel gives
        // opaque red.
        for (var i = 0; i < image.pixels.Length; i += 4) (image.pixels[i], image.pixels[i + 3]) = (255, 255);
        return image;
    }

    [Fact]
    public void AScreenshotReplacesAnOlderOneWhole()
    {
        var path = Path.Combine(_dir, "shot.png");
        File.WriteAllText(path, "an older screenshot");
        Assert.True(ScreenCapture.Write(RedPixels(), path));
        Assert.Equal(RedPixels().pixels, RgbaImage.DecodePng(File.ReadAllBytes(path))!.pixels);
    }

    [Fact]
    public void AScreenshotIsNotWrittenThroughALinkNorOverADevice()
    {
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        var link = Path.Combine(_dir, "shot.png");
        File.CreateSymbolicLink(link, victim);

        Assert.False(ScreenCapture.Write(RedPixels(), link));
        // The entry must still be a link: putting a plain file in its place would also leave
        // victim.txt unharmed, yet counts as a failure here.
        Assert.Equal(FileKinds.Kind.SymbolicLink, FileKinds.OfEntry(link));
        Assert.Equal("keep me", File.ReadAllText(victim));
        // Runs only where the system has /dev/null.
        if (File.Exists("/dev/null"))
        {
            Assert.False(ScreenCapture.Write(RedPixels(), "/dev/null"));
            Assert.Equal(FileKinds.Kind.Other, FileKinds.OfEntry("/dev/null"));
        }
    }
}
