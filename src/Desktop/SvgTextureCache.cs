using System.Numerics;
using System.Runtime;
using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// The GPU textures of the SVG art: each sprite is rasterised once per size it is drawn at
/// (sizes come from a few scale steps, see ScaleBuckets), kept in memory, and its pixels are
/// kept on disk by the SpriteRasterCache so the next start is fast. Missing or broken art
/// draws as a loud checker and logs one error.
public sealed class SvgTextureCache : IDisposable
{
    // Larger rasters are scaled down to this: beyond it textures cost more than they show.
    const int MaximumTextureSide = 4096;
    // Art no longer drawn for this many frames is freed once another size of it exists, or once
    // it has not been drawn since the scene changed.
    const int StaleFrames = 300;
    // Uploading this much art leaves as much garbage (decoded and rasterised pixels, read files)
    // on the large-object heap, which would otherwise stay resident until some later full collection.
    const long ReclaimAfterBytes = 1 << 20;

    readonly record struct Key(string path, int width, int height, Rect? region);

    sealed class Entry
    {
        public Texture2D texture;
        public bool placeholder;
        /// Every pixel fully opaque: what it covers need not be drawn.
        public bool opaque;
        public int lastUsed;
        // Art made ahead on a worker for a scene: uploaded once made, or when first drawn, and
        // kept while that scene runs, drawn or not, so that showing it never loads anything.
        public Task<Raster>? making;
        public Sprite? sprite;
        public Scene? keptFor;
    }

    readonly SpriteRasterCache _rasters;
    readonly Dictionary<Key, Entry> _textures = new();
    // Pictures decoded in memory are uploaded as they are, one texture per picture.
    readonly Dictionary<RgbaImage, Entry> _images = new(ReferenceEqualityComparer.Instance);
    readonly List<RgbaImage> _staleImages = new();
    readonly Dictionary<string, int> _newestUse = new();
    readonly List<Key> _stale = new();
    readonly List<(Key key, Entry entry)> _making = new();
    Texture2D? _placeholder;
    int _frame;
    // The scene drawn last, and the frame it was first seen in: art not drawn since then belongs
    // to scenes left behind.
    Scene? _scene;
    int _sceneSince;
    long _uploadedSinceReclaim;

    public SvgTextureCache(SpriteRasterCache rasters) => _rasters = rasters;

    public int count => _textures.Count + _images.Count;

    /// Pixel size of a sprite's raster when drawn in the world at the camera's pixels per unit.
    public static (int width, int height) WorldRasterSize(Sprite sprite, float cameraPixelsPerUnit)
    {
        var bucket = ScaleBuckets.For(cameraPixelsPerUnit);
        var ppu = sprite.pixelsPerUnit > 0 ? sprite.pixelsPerUnit : 100f;
        return Clamp(sprite.size * (bucket / ppu));
    }

    /// Pixel size of a sprite's raster when drawn `screenSize` pixels large (a UI image).
    public static (int width, int height) ScreenRasterSize(Sprite sprite, Vector2 screenSize)
    {
        if (sprite.size.X <= 0 || sprite.size.Y <= 0) return (1, 1);
        var ratio = MathF.Max(screenSize.X / sprite.size.X, screenSize.Y / sprite.size.Y);
        return Clamp(sprite.size * ScaleBuckets.ForRatio(ratio));
    }

    static (int, int) Clamp(Vector2 size)
    {
        var w = Math.Max(1f, size.X);
        var h = Math.Max(1f, size.Y);
        var shrink = MathF.Min(1f, MaximumTextureSide / MathF.Max(w, h));
        return (Math.Max(1, (int)MathF.Ceiling(w * shrink - 0.001f)), Math.Max(1, (int)MathF.Ceiling(h * shrink - 0.001f)));
    }

    /// The texture of a sprite at a raster size; needs the window's drawing context. Null for a
    /// sprite made in code without a picture: it is drawn as a plain quad of its colour.
    public Texture2D? Get(Sprite sprite, (int width, int height) size) => Get(sprite, size, out _);

    /// As Get, and whether every pixel of the texture is fully opaque.
    public Texture2D? Get(Sprite sprite, (int width, int height) size, out bool opaque)
    {
        opaque = false;
        if (sprite.image is { } image)
        {
            var picture = ImageEntry(image);
            opaque = picture.opaque;
            return picture.texture;
        }
        var path = sprite.sourcePath;
        if (string.IsNullOrEmpty(path)) return sprite.isPlaceholder ? Placeholder() : null;
        var key = KeyOf(sprite, path, size);
        if (!_textures.TryGetValue(key, out var entry))
        {
            entry = Load(sprite, key);
            _textures[key] = entry;
        }
        else if (entry.making is not null) FinishMaking(key, entry);
        entry.lastUsed = _frame;
        opaque = entry.opaque;
        return entry.texture;
    }

    static Key KeyOf(Sprite sprite, string path, (int width, int height) size)
    {
        // A sprite that is a part of a sheet rasterises only its part.
        Rect? region = sprite.rect == new Rect(0, 0, sprite.size.X, sprite.size.Y) ? null : sprite.rect;
        return new Key(path, size.width, size.height, region);
    }

    // Some at a time: each picture in the making holds its pixels and the SVG's document, and
    // a frame's worth of them at once would be the start's peak of memory.
    static readonly TaskScheduler FirstFrameWorkers =
        new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Math.Clamp(Environment.ProcessorCount - 1, 1, 8)).ConcurrentScheduler;

    /// Loads at once the textures of these sprites at these sizes that are not loaded yet, the
    /// pictures drawn or read from the disk cache side by side on the machine's cores: a scene's
    /// first frame needs dozens of them, and one after another they are most of its start.
    /// Then `Get` finds them. Needs the window's drawing context (the uploads are made here).
    public void Prepare(IReadOnlyList<(Sprite sprite, (int width, int height) size)> wanted)
    {
        var batch = new List<(Key key, Entry entry)>();
        foreach (var (sprite, size) in wanted)
        {
            if (sprite.image is not null || string.IsNullOrEmpty(sprite.sourcePath)) continue;
            var key = KeyOf(sprite, sprite.sourcePath, size);
            if (_textures.ContainsKey(key)) continue;
            var entry = new Entry { sprite = sprite, lastUsed = _frame };
            entry.making = Task.Factory.StartNew(() => Rasterise(key, writeLater: true), CancellationToken.None, TaskCreationOptions.None, FirstFrameWorkers);
            _textures[key] = entry;
            batch.Add((key, entry));
        }
        // Each picture goes to the GPU as soon as it is made, and its pixels become garbage:
        // the pictures of a whole frame are never all held at once.
        var left = batch.Count;
        var spin = new SpinWait();
        while (left > 0)
        {
            var uploaded = false;
            foreach (var (key, entry) in batch)
            {
                if (entry.making is not { IsCompleted: true }) continue;
                FinishMaking(key, entry);
                left--;
                uploaded = true;
            }
            if (!uploaded) spin.SpinOnce();
        }
    }

    const long LargestMadeAheadBytes = 1 << 20;
    float? _sceneArtPixelsPerUnit;

    /// At the end of this frame, once it is shown, sets going the making of the rest of the
    /// scene's world art (`SceneArt`) at this scale: the first frame does not wait for the search.
    public void PrepareSceneArtAfterFrame(float pixelsPerUnit) => _sceneArtPixelsPerUnit = pixelsPerUnit;

    /// Starts making on a worker, one after another, the textures of these sprites at these
    /// sizes that are not loaded yet: the art a scene may show later. Each is uploaded at the
    /// end of a frame once its picture is made (a little at a time), or at once if it is drawn
    /// before. One worker holds one picture at a time: the scene's art never all at once.
    public void PrepareLater(IReadOnlyList<(Sprite sprite, (int width, int height) size)> wanted)
    {
        var queue = new List<(Key key, TaskCompletionSource<Raster> made)>();
        foreach (var (sprite, size) in wanted)
        {
            if (sprite.image is not null || string.IsNullOrEmpty(sprite.sourcePath)) continue;
            // A large picture not drawn yet (a page of the story, a backdrop shown later) would
            // hold its megabytes for the whole scene: it is made when first drawn, as before.
            if ((long)size.width * size.height * 4 > LargestMadeAheadBytes) continue;
            var key = KeyOf(sprite, sprite.sourcePath, size);
            if (_textures.TryGetValue(key, out var known))
            {
                // Art the scene before made ahead is this one's now.
                if (known.keptFor is not null) known.keptFor = Scene.active;
                continue;
            }
            var made = new TaskCompletionSource<Raster>(TaskCreationOptions.RunContinuationsAsynchronously);
            var entry = new Entry { sprite = sprite, keptFor = Scene.active, lastUsed = _frame, making = made.Task };
            _textures[key] = entry;
            _making.Add((key, entry));
            queue.Add((key, made));
        }
        if (queue.Count == 0) return;
        Task.Run(() =>
        {
            foreach (var (key, made) in queue) made.SetResult(Rasterise(key, writeLater: true));
        });
    }

    // Uploads a picture made ahead, waiting for it if it is still being made. Waits by spinning:
    // a wait on the task would allocate, and this runs in the middle of a frame.
    void FinishMaking(Key key, Entry entry)
    {
        var making = entry.making!;
        var spin = new SpinWait();
        while (!making.IsCompleted) spin.SpinOnce();
        entry.making = null;
        Raster raster;
        try { raster = making.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            raster = new Raster(null, e);
        }
        Fill(entry, entry.sprite!, key, raster);
        entry.sprite = null;
    }

    // Most of the pixels uploaded at the end of one frame from the art made ahead: enough to
    // be done within a second or two, little enough not to be felt.
    const long UploadPerFrameBytes = 4 << 20;

    void UploadMade()
    {
        long uploaded = 0;
        for (var i = _making.Count - 1; i >= 0 && uploaded < UploadPerFrameBytes; i--)
        {
            var (key, entry) = _making[i];
            if (entry.making is { IsCompleted: true })
            {
                FinishMaking(key, entry);
                uploaded += (long)key.width * key.height * 4;
            }
            if (entry.making is not null) continue;
            _making[i] = _making[^1];
            _making.RemoveAt(_making.Count - 1);
        }
    }

    // The pixels of a picture, or why it has none; made on any thread.
    readonly record struct Raster(RgbaImage? image, Exception? failure);

    Raster Rasterise(Key key, bool writeLater = false)
    {
        try { return new Raster(_rasters.Get(key.path, key.width, key.height, key.region, writeLater), null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return new Raster(null, e);
        }
    }

    Entry Load(Sprite sprite, Key key) => Upload(sprite, key, Rasterise(key));

    Entry Upload(Sprite sprite, Key key, Raster raster)
    {
        var entry = new Entry();
        Fill(entry, sprite, key, raster);
        return entry;
    }

    void Fill(Entry entry, Sprite sprite, Key key, Raster raster)
    {
        if (raster.image is not { } image)
        {
            // One line per broken file, not one per size or per frame.
            Log.ErrorOnce("sprite-broken:" + key.path, $"cannot draw sprite \"{sprite.name}\" from {key.path}: {raster.failure?.Message}; showing a checker");
            entry.texture = Placeholder();
            entry.placeholder = true;
            return;
        }
        _uploadedSinceReclaim += image.pixels.LongLength;
        entry.texture = Upload(image);
        entry.opaque = OpaqueCover.IsOpaque(image);
    }

    Entry ImageEntry(RgbaImage image)
    {
        if (!_images.TryGetValue(image, out var entry))
        {
            entry = new Entry { texture = Upload(image), opaque = OpaqueCover.IsOpaque(image) };
            _images[image] = entry;
        }
        entry.lastUsed = _frame;
        return entry;
    }

    Texture2D Placeholder() => _placeholder ??= Upload(CheckerPlaceholder.Make(), smooth: false);

    /// Copies straight-alpha pixels to a texture; clamped edges so filtering does not wrap.
    public static Texture2D Upload(RgbaImage image, bool smooth = true)
    {
        Texture2D texture;
        using (var pinned = new PinnedImage(image)) texture = Raylib.LoadTextureFromImage(pinned.image);
        Raylib.SetTextureFilter(texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// Called once a frame after drawing: gives back the memory that loading art used, and frees
    /// sizes that a resize or zoom left behind and the art of scenes left behind.
    public void EndFrame()
    {
        // Asked of the engine each frame rather than told by its scene event: the engine's reset
        // forgets its listeners, and the test of a reference costs nothing.
        if (!ReferenceEquals(Scene.active, _scene))
        {
            _scene = Scene.active;
            _sceneSince = _frame;
        }
        _frame++;
        if (_sceneArtPixelsPerUnit is { } ppu)
        {
            _sceneArtPixelsPerUnit = null;
            var later = new List<(Sprite, (int, int))>();
            foreach (var sprite in SceneArt.Collect()) later.Add((sprite, WorldRasterSize(sprite, ppu)));
            PrepareLater(later);
        }
        if (_making.Count > 0) UploadMade();
        if (_uploadedSinceReclaim >= ReclaimAfterBytes) ReclaimLoadingGarbage();
        if (_frame % 60 != 0) return;
        SweepStale();
    }

    // A texture is stale when it has not been drawn for a while and either a newer size of the
    // same art exists (the window was resized, the camera zoomed) or it has not been drawn since
    // the scene changed: without that, every scene visited kept its art on the GPU for the whole
    // session. Art hidden for a while within a scene (a prize shown once a round) stays, so
    // showing it again does not hitch. Kept collections: the sweep allocates nothing once they
    // have grown.
    void SweepStale()
    {
        _newestUse.Clear();
        foreach (var (key, entry) in _textures)
            if (!_newestUse.TryGetValue(key.path, out var newest) || entry.lastUsed > newest)
                _newestUse[key.path] = entry.lastUsed;
        _stale.Clear();
        foreach (var (key, entry) in _textures)
            if (!entry.placeholder && entry.making is null && !ReferenceEquals(entry.keptFor, _scene) && _frame - entry.lastUsed > StaleFrames
                && (_newestUse[key.path] > entry.lastUsed || entry.lastUsed <= _sceneSince))
                _stale.Add(key);
        foreach (var key in _stale)
        {
            Raylib.UnloadTexture(_textures[key].texture);
            _textures.Remove(key);
        }
        // A picture in memory has one size: it goes once it has not been drawn since the scene changed.
        _staleImages.Clear();
        foreach (var (image, entry) in _images)
            if (_frame - entry.lastUsed > StaleFrames && entry.lastUsed <= _sceneSince) _staleImages.Add(image);
        foreach (var image in _staleImages)
        {
            Raylib.UnloadTexture(_images[image].texture);
            _images.Remove(image);
        }
    }

    // The art's pixels now live in textures: their CPU copies are garbage. A frame that loaded art
    // has already hitched, so one compacting collection here costs little and returns the pages.
    // An aggressive one also gives the emptied regions back to the system: a forced one keeps
    // them committed for later allocations, which frames never make (3 MB at the beach, 4 MB in
    // the playground at 1280x720, resident for the whole scene).
    void ReclaimLoadingGarbage()
    {
        _uploadedSinceReclaim = 0;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// Frees the textures of every art file, so the next draw reads the files again: after a
    /// reload, an edited picture must not be drawn as it was. (The disk cache is keyed by the
    /// file's content, so it never gives the old picture back.)
    public void ForgetFiles()
    {
        foreach (var e in _textures.Values)
            if (!e.placeholder && e.making is null) Raylib.UnloadTexture(e.texture);
        _textures.Clear();
        // What was being made is of the old files: it is let go unseen.
        _making.Clear();
    }

    public void Dispose()
    {
        // The pictures still being made are written to the disk cache by their workers.
        foreach (var (_, e) in _making)
            try { e.making?.Wait(); }
            catch (AggregateException) { }
        _making.Clear();
        _rasters.FinishWrites();
        foreach (var e in _textures.Values)
            if (!e.placeholder && e.making is null) Raylib.UnloadTexture(e.texture);
        _textures.Clear();
        foreach (var e in _images.Values) Raylib.UnloadTexture(e.texture);
        _images.Clear();
        if (_placeholder is { } p) Raylib.UnloadTexture(p);
        _placeholder = null;
    }
}
