using System.Numerics;

namespace Tovik.Engine;

/// A picture: an SVG file of the content (rasterised by the host) or a region of one, or
/// pixels already decoded in memory (a picture downloaded while the game runs).
/// Sizes are picture pixels (SVG user units); `pixelsPerUnit` of them make one world unit,
/// so a 130 px tall picture at 100 px per unit stands 1.3 units tall.
public sealed class Sprite : Asset
{
    public const float DefaultPixelsPerUnit = 100f;

    Rect? _rect;

    /// Full path of the SVG file, or null for a generated sprite (the host draws a plain quad).
    public string? sourcePath { get; init; }
    /// Decoded pixels drawn as they are, for a sprite made from a picture in memory; null for SVG art.
    public RgbaImage? image { get; init; }
    /// Size in picture pixels: of the region when the sprite is a part of a sheet.
    public Vector2 size { get; init; } = new(100, 100);
    /// Pivot as fractions of the size from the bottom-left: the point that sits on the object's position.
    public Vector2 pivot { get; init; } = new(0.5f, 0.5f);
    public float pixelsPerUnit { get; init; } = DefaultPixelsPerUnit;

    /// The region of the source picture in picture pixels, from its bottom-left corner, y up;
    /// the whole picture unless the sprite was made as a part of a sheet.
    public Rect rect
    {
        get => _rect ?? new Rect(0, 0, size.X, size.Y);
        init => _rect = value;
    }

    /// Set on the stand-in made for a picture that could not be loaded.
    public bool isPlaceholder { get; init; }

    /// Size in world units.
    public Vector2 worldSize => pixelsPerUnit <= 0 ? Vector2.Zero : size / pixelsPerUnit;

    /// The picture's rectangle in the object's own units, with the pivot at the origin.
    public Rect localRect
    {
        get
        {
            var s = worldSize;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// A sprite made in code. The size defaults to the region's size when a region is given.
    public static Sprite Create(string name, Vector2? size = null, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit,
        string? sourcePath = null, Rect? rect = null)
    {
        var s = size ?? rect?.size ?? new Vector2(100, 100);
        if (!(s.X > 0 && s.Y > 0)) throw new ArgumentOutOfRangeException(nameof(size), $"sprite {name} needs a positive size, not {s}");
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"sprite {name} needs positive pixels per unit");
        return new Sprite
        {
            name = name,
            size = s,
            pivot = pivot ?? new Vector2(0.5f, 0.5f),
            pixelsPerUnit = pixelsPerUnit,
            sourcePath = sourcePath,
            _rect = rect,
        };
    }

    /// A sprite of a whole decoded picture, one picture pixel per pixel of its size.
    public static Sprite FromImage(string name, RgbaImage image, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"sprite {name} needs positive pixels per unit");
        return new Sprite
        {
            name = name,
            image = image,
            size = new Vector2(image.width, image.height),
            pivot = pivot ?? new Vector2(0.5f, 0.5f),
            pixelsPerUnit = pixelsPerUnit,
        };
    }

    /// Reads `content/sprites/NAME.svg`: its size, pivot and pixels per unit from the root element.
    /// A picture that cannot be read logs an error and gives the placeholder, so the object
    /// still shows up, loudly, instead of vanishing.
    public static Sprite LoadFromContent(string name)
    {
        var spritesDir = Path.Combine(Paths.contentPath, "sprites");
        if (!ContentNames.TryResolve(spritesDir, name, ".svg", out var file, out var problem))
        {
            Log.Error($"sprite \"{name}\": {problem}");
            return PlaceholderNamed(name);
        }
        if (!File.Exists(file))
        {
            Log.Error($"sprite \"{name}\": file {file} not found");
            return PlaceholderNamed(name);
        }
        try
        {
            var meta = SvgMetadata.Read(file);
            return new Sprite { name = name, sourcePath = file, size = meta.size, pivot = meta.pivot, pixelsPerUnit = meta.pixelsPerUnit };
        }
        catch (InvalidDataException e)
        {
            Log.Error($"sprite \"{name}\": cannot read {file}: {e.Message}");
            return PlaceholderNamed(name);
        }
    }

    /// The stand-in for missing pictures: `content/sprites/ui/placeholder.svg` when the content has
    /// one, else a plain one-unit quad the host draws in a loud colour.
    public static Sprite Placeholder => PlaceholderNamed("placeholder");

    static Sprite PlaceholderNamed(string name)
    {
        var file = Path.Combine(Paths.contentPath, "sprites", "ui", "placeholder.svg");
        if (File.Exists(file))
        {
            try
            {
                var meta = SvgMetadata.Read(file);
                return new Sprite { name = name, sourcePath = file, size = meta.size, pivot = meta.pivot, pixelsPerUnit = meta.pixelsPerUnit, isPlaceholder = true };
            }
            catch (InvalidDataException e)
            {
                Log.ErrorOnce("placeholder-sprite", $"the placeholder picture {file} cannot be read: {e.Message}");
            }
        }
        return new Sprite { name = name, isPlaceholder = true };
    }
}
