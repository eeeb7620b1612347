using System.IO.Hashing;
using Tovik.Engine;

namespace Tovik.Desktop;

/// Rasterised SVG art kept on disk, keyed by the file's content and the raster size, so a warm
/// start reads PNGs instead of drawing every SVG again, and edited art is never shown stale.
public sealed class SpriteRasterCache
{
    // Bump when the rasteriser changes its output, so old cached pictures are not reused.
    const string FormatVersion = "svg-raster-2";

    public string directory { get; }
    // Counted with Interlocked: pictures are made on several threads at a scene's start.
    int _rasterised, _readFromDisk;
    readonly List<Task> _writes = new();
    public int rasterised => _rasterised;
    public int readFromDisk => _readFromDisk;

    public SpriteRasterCache(string directory) => this.directory = directory;

    /// The cache folder under the player's data folder.
    public static string DefaultDirectory => Path.Combine(Paths.persistentDataPath, "cache", "sprites");

    /// The pixels of an SVG file at a size; may be called on several threads at once. Throws
    /// IOException when the file cannot be read and InvalidDataException when it is no SVG; a
    /// failing disk cache only costs time. `writeLater` keeps a new picture for the disk on a
    /// worker, so the frame waiting for it does not also wait for its PNG (see `FinishWrites`).
    public RgbaImage Get(string svgPath, int width, int height, Rect? region = null, bool writeLater = false)
    {
        var svg = FileKinds.ReadAllBytes(svgPath, SvgSafety.MaxBytes);
        var file = Path.Combine(directory, KeyFor(svg, width, height, region) + ".png");
        if (TryRead(file, width, height) is { } cached)
        {
            Interlocked.Increment(ref _readFromDisk);
            return cached;
        }
        var image = SvgRasterizer.Rasterize(svg, width, height, region);
        Interlocked.Increment(ref _rasterised);
        if (!writeLater) TryWrite(file, image);
        else
        {
            var write = Task.Run(() => TryWrite(file, image));
            lock (_writes)
            {
                _writes.RemoveAll(w => w.IsCompleted);
                _writes.Add(write);
            }
        }
        return image;
    }

    /// Waits for the pictures still being written to the disk: at the end of a run, so that the
    /// next start finds them.
    public void FinishWrites()
    {
        Task[] pending;
        lock (_writes)
        {
            pending = _writes.ToArray();
            _writes.Clear();
        }
        try { Task.WaitAll(pending); }
        catch (AggregateException e)
        {
            Log.ErrorOnce("sprite-cache-write", $"cannot write the sprite cache in {directory}: {e.InnerException?.Message}");
        }
    }

    // A 128-bit content hash names the file: a cache key, not a secret, so no cryptographic hash
    // (and no crypto library kept in memory for it) is needed.
    public static string KeyFor(byte[] svg, int width, int height, Rect? region = null)
    {
        var hash = new XxHash128();
        hash.Append(svg);
        var part = region is { } r ? FormattableString.Invariant($"{r.x},{r.y},{r.width},{r.height}") : "whole";
        hash.Append(System.Text.Encoding.UTF8.GetBytes($"|{width}x{height}|{part}|{FormatVersion}"));
        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }

    static RgbaImage? TryRead(string file, int width, int height)
    {
        try
        {
            // Only a regular file no bigger than the raw pixels (plus room for the format) is a
            // picture of ours: a pipe or a device planted here would block or never end.
            var cap = (long)width * height * 4 + 64 * 1024;
            if (FileKinds.ReadRefusal(file, cap) is not null) return null;
            return RgbaImage.DecodePng(FileKinds.ReadAllBytes(file, cap), (width, height));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    void TryWrite(string file, RgbaImage image)
    {
        try
        {
            Directory.CreateDirectory(directory);
            // Whole pictures only, and only over a missing or regular file: a crash leaves no
            // half file, and a link or device planted in the cache is left as it is.
            AtomicFile.Write(file, image.EncodePng());
        }
        // A file grown past what the system allows (EFBIG) comes as an ArgumentException.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.ErrorOnce("sprite-cache-write", $"cannot write the sprite cache in {directory}: {e.Message}");
        }
    }
}
