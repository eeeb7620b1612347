using System.Text.Json;

namespace Tovik.Engine;

/// A typeface by family name; the host finds the file through the system's fonts (falling back
/// to its built-in font). `content/fonts/NAME.json` may give the family, and other families
/// for some languages: {"family": "Andika", "languages": {"el": "GFS Neohellenic"}}, or a font
/// file shipped beside it that is drawn instead of any system font: {"file": "Andika.ttf"}.
/// Without one, the family is the asset name. `content/fonts/default.json`, when there is one,
/// is the font of texts that name none.
public sealed class Font : Asset
{
    public const string DefaultFamily = "sans-serif";

    IReadOnlyDictionary<string, string> _byLanguage = new Dictionary<string, string>();

    public string family { get; init; } = DefaultFamily;

    /// Full path of a font file shipped in `content/fonts`, or null: the family is looked up.
    public string? file { get; init; }

    /// The asset name of the font texts get when they name none.
    public const string ContentDefaultName = "default";

    public IReadOnlyDictionary<string, string> languageFamilies
    {
        get => _byLanguage;
        init => _byLanguage = value;
    }

    /// The game's font when a text names none.
    public static Font Default { get; } = new() { name = "default", family = DefaultFamily };

    public static Font Create(string name, string family) => new() { name = name, family = family };

    /// The family for a language ("pt-BR" tries "pt-BR", then "pt"), else the main family.
    public string FamilyFor(string? language)
    {
        if (string.IsNullOrEmpty(language)) return family;
        // The host asks with the same language for every text of every frame: the answer for
        // the last one is kept, so drawing a text allocates nothing here.
        if (ReferenceEquals(language, _lastLanguage)) return _lastFamily!;
        var found = Find(language);
        (_lastLanguage, _lastFamily) = (language, found);
        return found;
    }

    static readonly char[] RegionSeparators = { '-', '_' };
    string? _lastLanguage, _lastFamily;

    string Find(string language)
    {
        if (_byLanguage.TryGetValue(language, out var exact)) return exact;
        var dash = language.IndexOfAny(RegionSeparators);
        if (dash > 0 && _byLanguage.TryGetValue(language[..dash], out var general)) return general;
        return family;
    }

    /// A family and a few languages take a few hundred bytes.
    const long MaximumBytes = 64 * 1024;

    public static Font LoadFromContent(string name)
    {
        var fontsDir = Path.Combine(Paths.contentPath, "fonts");
        if (!ContentNames.TryResolve(fontsDir, name, ".json", out var file, out var problem))
        {
            Log.Error($"font \"{name}\": {problem}; using the default font");
            return new Font { name = name };
        }
        if (FileKinds.OfTarget(file) == FileKinds.Kind.Missing) return new Font { name = name, family = name };
        try
        {
            // Only a regular file within the cap: a pipe would block the game, a device never ends.
            using var doc = JsonDocument.Parse(FileKinds.ReadAllText(file, MaximumBytes));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file should hold an object");
            var family = name;
            if (root.TryGetProperty("family", out var f))
            {
                if (f.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(f.GetString())) throw new InvalidDataException("\"family\" should be a name");
                family = f.GetString()!;
            }
            var byLanguage = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            if (root.TryGetProperty("languages", out var langs))
            {
                if (langs.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"languages\" should map language codes to family names");
                foreach (var entry in langs.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"the family for \"{entry.Name}\" should be a name");
                    byLanguage[entry.Name] = entry.Value.GetString()!;
                }
            }
            string? fontFile = null;
            if (root.TryGetProperty("file", out var ff))
            {
                var fileName = ff.ValueKind == JsonValueKind.String ? ff.GetString()! : "";
                var extension = Path.GetExtension(fileName).ToLowerInvariant();
                if (extension is not (".ttf" or ".otf")) throw new InvalidDataException("\"file\" should name a .ttf or .otf file beside it");
                if (!ContentNames.TryResolve(fontsDir, fileName[..^extension.Length], Path.GetExtension(fileName), out var resolved, out var fileProblem))
                    throw new InvalidDataException($"\"file\": {fileProblem}");
                if (FileKinds.OfTarget(resolved) != FileKinds.Kind.Regular) throw new InvalidDataException($"the font file {resolved} is missing");
                fontFile = resolved;
            }
            return new Font { name = name, family = family, languageFamilies = byLanguage, file = fontFile };
        }
        // InvalidOperationException: a string that holds half of a surrogate pair.
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"font \"{name}\": cannot read {file}: {e.Message}; using the family \"{name}\"");
            return new Font { name = name, family = name };
        }
    }
}
