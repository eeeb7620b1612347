namespace Tovik.Engine;

/// Content assets by prefixed name: "sprite:hero/idle", "sound:click", "prefab:coin",
/// "anim:hero", "font:title". Each kind has a loader; loaded assets are cached until reset.
public static class Assets
{
    static readonly Dictionary<string, Func<string, Asset?>> Loaders = new();
    static readonly Dictionary<string, Asset?> Cache = new();
    // What went wrong loading a key, for a check that wants every use of a missing asset told,
    // not only the first load (later ones come quietly from the cache).
    static readonly Dictionary<string, string> Problems = new();

    static Assets() => RegisterDefaults();

    static void RegisterDefaults()
    {
        Loaders["sprite"] = Sprite.LoadFromContent;
        Loaders["sound"] = SoundClip.LoadFromContent;
        Loaders["anim"] = AnimatorController.LoadFromContent;
        Loaders["prefab"] = Prefab.LoadFromContent;
        Loaders["font"] = Font.LoadFromContent;
    }

    public static IEnumerable<string> Kinds => Loaders.Keys;

    /// Replaces (or adds) the loader of one kind; a test or a host may supply its own.
    public static void RegisterLoader(string kind, Func<string, Asset?> loader)
    {
        Loaders[kind] = loader;
        Cache.Clear();
        Problems.Clear();
    }

    /// Splits "kind:name"; false when the text has no known kind prefix.
    public static bool TryParseKey(string key, out string kind, out string name)
    {
        var colon = key.IndexOf(':');
        kind = colon > 0 ? key[..colon] : "";
        name = colon > 0 ? key[(colon + 1)..] : "";
        return colon > 0 && Loaders.ContainsKey(kind) && name.Length > 0;
    }

    /// Loads (once) the asset a key names; null, with the loader's error in the log, when it cannot.
    public static Asset? Load(string key)
    {
        if (Cache.TryGetValue(key, out var cached)) return cached;
        if (!TryParseKey(key, out var kind, out var name))
        {
            Log.Error($"unknown asset \"{key}\": expected one of {string.Join(", ", Loaders.Keys.Select(k => k + ":"))}");
            Problems[key] = $"unknown asset \"{key}\"";
            return Cache[key] = null;
        }
        Asset? asset;
        var errorsBefore = Log.errorCount;
        try { asset = Loaders[kind](name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
        {
            Log.Error($"cannot load asset \"{key}\": {e.Message}");
            asset = null;
        }
        catch (OutOfMemoryException)
        {
            // The loaders give up on an asset too big for memory themselves; this is the last guard.
            Log.Error($"cannot load asset \"{key}\": not enough memory for it");
            asset = null;
        }
        if (asset is not null && asset.name.Length == 0) asset.name = name;
        // A prefab that loads but logs (a missing sprite inside it) is its own file's fault.
        if (Log.errorCount != errorsBefore && (asset is null || kind != "prefab")) Problems[key] = Log.lastError ?? $"\"{key}\" cannot be loaded";
        else if (asset is null) Problems[key] = $"\"{key}\" cannot be loaded";
        return Cache[key] = asset;
    }

    public static T? Load<T>(string key) where T : Asset => Load(key) as T;

    /// Why the key's asset could not be loaded (its loader's error), or null when it loaded
    /// (or was never asked for). A loader may stand in a placeholder; this still tells.
    internal static string? ProblemOf(string key) => Problems.GetValueOrDefault(key);

    /// What an earlier load of the key gave (null for a load that failed), if it was loaded.
    internal static bool TryGetLoaded(string key, out Asset? asset) => Cache.TryGetValue(key, out asset);

    /// Caches an asset loaded another way (a prefab built for an object of a scene file).
    internal static void Remember(string key, Asset asset) => Cache[key] = asset;

    internal static void Reset()
    {
        Cache.Clear();
        Problems.Clear();
        Loaders.Clear();
        RegisterDefaults();
        PrefabTemplates.Reset();
    }
}
