namespace Tovik.Engine;

/// A sound: mono float samples, synthesised from a recipe (`content/sounds/NAME.json`,
/// see SoundRecipeReader) or made in code.
///
/// A clip loaded from the content is synthesised on a worker thread: a scene names dozens of
/// sounds and plays few of them at once, so its first frame waits for none of the others. Its
/// length is known at once from the recipe; the first look at its samples waits for them.
public sealed class SoundClip : Asset
{
    float[]? _samples;
    Task<float[]>? _rendering;
    int _sampleCount;

    public float[] samples
    {
        get => _samples ?? Rendered();
        init
        {
            _samples = value;
            _sampleCount = value.Length;
        }
    }

    public int sampleRate { get; init; } = SoundSynth.SampleRate;
    /// Seconds.
    public float length => sampleRate == 0 ? 0 : (float)_sampleCount / sampleRate;

    public SoundClip() => _samples = Array.Empty<float>();

    float[] Rendered()
    {
        try { _samples = _rendering!.GetAwaiter().GetResult(); }
        catch (OutOfMemoryException)
        {
            Log.Error($"sound \"{name}\": not enough memory to synthesise it: it plays silently");
            _samples = Array.Empty<float>();
            _sampleCount = 0;
        }
        _rendering = null;
        return _samples;
    }

    public static SoundClip Create(string name, float[] samples, int sampleRate = SoundSynth.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "a sample rate is a positive number of samples a second");
        return new SoundClip { name = name, samples = samples, sampleRate = sampleRate };
    }

    /// A recipe of a minute of music is a few hundred notes, tens of kilobytes.
    const long MaximumRecipeBytes = 1024 * 1024;

    /// Synthesises `content/sounds/NAME.json`. A missing or malformed recipe is logged, with
    /// the file and field at fault, and gives null: the game plays nothing in its place.
    public static SoundClip? LoadFromContent(string name)
    {
        if (!StrictJson.IsSafeContentName(name))
        {
            Log.Error($"sound \"{name}\": not a content name (no \"..\", no rooted paths)");
            return null;
        }
        var path = Path.Combine(Paths.contentPath, "sounds", name + ".json");
        try
        {
            if (FileKinds.OfTarget(path) == FileKinds.Kind.Missing)
            {
                Log.Error($"sound \"{name}\": no file {path}");
                return null;
            }
            // Only a regular file within the cap: a pipe would block the game, a device never ends.
            var recipe = SoundRecipeReader.Read(StrictJson.Parse(FileKinds.ReadAllText(path, MaximumRecipeBytes), path));
            return new SoundClip
            {
                name = name,
                _samples = null,
                _sampleCount = SoundSynth.Length(recipe),
                _rendering = Task.Run(() => SoundSynth.Render(recipe)),
            };
        }
        catch (StrictJsonException e)
        {
            Log.Error($"sound \"{name}\": {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"sound \"{name}\": cannot read {path}: {e.Message}");
        }
        catch (OutOfMemoryException)
        {
            Log.Error($"sound \"{name}\": not enough memory to synthesise {path}");
        }
        return null;
    }

    /// Synthesises a recipe given as text; throws StrictJsonException naming the field at fault.
    public static SoundClip Synthesize(string recipeJson, string name = "inline", string? file = null)
    {
        var recipe = SoundRecipeReader.Read(StrictJson.Parse(recipeJson, file ?? name));
        return new SoundClip { name = name, samples = SoundSynth.Render(recipe), sampleRate = SoundSynth.SampleRate };
    }
}
