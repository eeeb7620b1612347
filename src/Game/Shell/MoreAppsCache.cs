using Tovik.Engine;

namespace Tovik.Game.Shell;

/// The more-apps page's pictures on disk, kept between runs in "MoreAps" under the player's data
/// folder: "img-1.png" for the large banner, "img0.png" to "img9.png" for the small ones, and
/// "previousUpdate.txt" with the digest of the index page they came from. Only a whole picture
/// that passed every check is written, atomically, so a download that fails or was tampered
/// with never replaces a good picture; nothing is ever written outside this folder.
public static class MoreAppsCache
{
    public const string FolderName = "MoreAps";
    public const string DigestFileName = "previousUpdate.txt";
    public const int FirstRank = -1;
    public const int LastRank = 9;
    public const int MaximumPictureBytes = 2 * 1024 * 1024;
    public const int MaximumPictureSide = 2048;

    public static string folder => Path.Combine(Paths.persistentDataPath, FolderName);
    public static string digestPath => Path.Combine(folder, DigestFileName);

    /// The picture file of a rank: −1 is the large banner, 0 to 9 the small ones.
    public static string PicturePath(int rank)
    {
        if (rank is < FirstRank or > LastRank) throw new ArgumentOutOfRangeException(nameof(rank), $"banner rank {rank} is outside {FirstRank}..{LastRank}");
        return Path.Combine(folder, $"img{rank}.png");
    }

    /// Makes the folder when missing. False (logged) when it cannot be made or is not a plain
    /// folder: a link there would send the pictures somewhere else.
    public static bool EnsureFolder()
    {
        switch (FileKinds.OfEntry(folder))
        {
            case FileKinds.Kind.Directory: return true;
            case FileKinds.Kind.Missing: return Paths.EnsureDirectory(folder);
            default:
                Log.Error($"more apps: \"{folder}\" is not a plain folder; no picture is kept");
                return false;
        }
    }

    /// Why these downloaded bytes are not a picture to keep, or null when they are: at most
    /// 2 MB, a PNG no larger than 2048 x 2048 by its header (checked before anything is
    /// decoded), whose data fits that size, and complete (it decodes).
    public static string? Refusal(byte[] bytes)
    {
        if (bytes.Length > MaximumPictureBytes) return $"it is {bytes.Length} bytes long, more than the {MaximumPictureBytes} allowed";
        if (!RgbaImage.HasPngSignature(bytes)) return "it is not a PNG picture";
        if (RgbaImage.PngSize(bytes) is not { } size) return "its PNG header cannot be read";
        if (size.width > MaximumPictureSide || size.height > MaximumPictureSide)
            return $"it is {size.width} x {size.height} pixels, larger than {MaximumPictureSide} x {MaximumPictureSide}";
        if (PngData.Refusal(bytes) is { } misfit) return misfit;
        return RgbaImage.DecodePng(bytes, MaximumPictureSide) is null ? "it is damaged or cut short" : null;
    }

    /// Keeps a downloaded picture for a rank when it passes the checks; false, logged, otherwise
    /// (the picture kept before stays as it was).
    public static bool Store(int rank, byte[] bytes, string from)
    {
        if (Refusal(bytes) is { } problem)
        {
            Log.Error($"more apps: the picture from \"{from}\" is refused: {problem}");
            return false;
        }
        try
        {
            var path = PicturePath(rank);
            if (!ClearStaleEntry(path)) return false;
            AtomicFile.Write(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"more apps: cannot keep the picture from \"{from}\": {e.Message}");
            return false;
        }
    }

    // Deeper than this, a folder in a picture's place is not one anybody made by mistake.
    const int DeepestStaleFolder = 16;

    /// Makes room for a picture where something else than a regular file stands in its place (a
    /// folder, a link, a pipe): left there, it would refuse every write and hide the banner for
    /// good. Only the game's own entry inside its own plain cache folder is removed; a link is
    /// removed as the link itself, never what it points to, and so is every link inside a folder.
    /// False (logged) when it cannot be removed.
    static bool ClearStaleEntry(string path)
    {
        var kind = FileKinds.OfEntry(path);
        if (kind is FileKinds.Kind.Missing or FileKinds.Kind.Regular) return true;
        if (FileKinds.OfEntry(folder) != FileKinds.Kind.Directory || Path.GetDirectoryName(path) != folder)
        {
            Log.Error($"more apps: {path} is {Describe(kind)} outside a plain cache folder; it is left as it is");
            return false;
        }
        try
        {
            Remove(path, kind, 0);
            Log.Message($"more apps: {path} was not a picture file but {Describe(kind)}; it is removed and the picture kept again");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"more apps: {path} is {Describe(kind)}, not a picture file, and cannot be removed: {e.Message}");
            return false;
        }
    }

    static void Remove(string path, FileKinds.Kind kind, int depth)
    {
        if (kind != FileKinds.Kind.Directory)
        {
            File.Delete(path);   // unlinks: a link goes, what it names stays
            return;
        }
        if (depth >= DeepestStaleFolder) throw new IOException($"its folders nest more than {DeepestStaleFolder} deep");
        foreach (var inner in Directory.EnumerateFileSystemEntries(path))
            Remove(inner, FileKinds.OfEntry(inner), depth + 1);
        Directory.Delete(path);
    }

    static string Describe(FileKinds.Kind kind) => kind switch
    {
        FileKinds.Kind.Directory => "a folder",
        FileKinds.Kind.SymbolicLink => "a link",
        _ => "a device, a pipe or a socket",
    };

    /// Whether a rank's kept picture looks sound: a regular file within the size limit whose PNG
    /// header is within the picture limits and whose data fits that size (a file kept by an
    /// older game may not). A file found damaged here is downloaded again.
    public static bool HasPicture(int rank)
    {
        var path = PicturePath(rank);
        if (FileKinds.OfEntry(path) != FileKinds.Kind.Regular) return false;
        try
        {
            var bytes = FileKinds.ReadAllBytes(path, MaximumPictureBytes);
            return RgbaImage.PngSize(bytes) is { } size && size.width <= MaximumPictureSide && size.height <= MaximumPictureSide
                   && PngData.Refusal(bytes) is null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// The picture in a kept file's bytes, or null (logged) when they are not a sound picture.
    public static RgbaImage? Decode(int rank, byte[] bytes)
    {
        var image = bytes.Length <= MaximumPictureBytes ? RgbaImage.DecodePng(bytes, MaximumPictureSide) : null;
        if (image is null) Log.Error($"more apps: the kept picture {PicturePath(rank)} cannot be shown; its banner stays hidden");
        return image;
    }
}
