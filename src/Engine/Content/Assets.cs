namespace Tovik.Engine;

/// Content assets by prefixed name: "sprite:hero/idle", "sound:click", "prefab:coin",
/// "anim:hero", "font:title". Each kind has a loader; loaded assets are cached for the engine's run.
public static class Assets
{
    /// An engine's assets: its loaders, what they loaded, and the prefab templates.
    internal sealed class State
    {
        internal readonly Dictionary<string, Func<string, Asset?>> loaders = new()
        {
            ["sprite"] = Sprite.LoadFromContent,
            ["sound"] = SoundClip.LoadFromContent,
            ["anim"] = AnimatorController.LoadFromContent,
            ["prefab"] = Prefab.LoadFromContent,
            ["font"] = Font.LoadFromContent,
        };
        internal readonly Dictionary<string, Asset?> cache = new();
        // Why a key gave nothing (or only a placeholder): the first error its loader wrote.
        internal readonly Dictionary<string, string> failures = new();
        internal bool refuseMissing;
        internal SceneObject? templateHolder;
        internal readonly HashSet<string> prefabsBuilding = new();
    }

    internal static State S => EngineInstance.current.assets;

    /// While a reload reads the content again, a scene or prefab field naming an asset that
    /// cannot be loaded fails the build (with the object, field and reason) instead of getting
    /// the placeholder: a half-drawn scene must not replace the one that runs.
    internal static bool refuseMissing { get => S.refuseMissing; private set => S.refuseMissing = value; }

    public static IEnumerable<string> Kinds => S.loaders.Keys;

    /// Replaces (or adds) the loader of one kind; a test or a host may supply its own.
    public static void RegisterLoader(string kind, Func<string, Asset?> loader)
    {
        S.loaders[kind] = loader;
        S.cache.Clear();
        S.failures.Clear();
    }

    /// Splits "kind:name"; false when the text has no known kind prefix.
    public static bool TryParseKey(string key, out string kind, out string name)
    {
        var colon = key.IndexOf(':');
        kind = colon > 0 ? key[..colon] : "";
        name = colon > 0 ? key[(colon + 1)..] : "";
        return colon > 0 && S.loaders.ContainsKey(kind) && name.Length > 0;
    }

    /// Loads (once) the asset a key names; null, with the loader's error in the log, when it cannot.
    public static Asset? Load(string key)
    {
        if (S.cache.TryGetValue(key, out var cached)) return cached;
        if (!TryParseKey(key, out var kind, out var name))
        {
            Log.Error($"unknown asset \"{key}\": expected one of {string.Join(", ", S.loaders.Keys.Select(k => k + ":"))}");
            S.failures[key] = $"unknown asset \"{key}\"";
            return S.cache[key] = null;
        }
        Asset? asset;
        using var watch = Log.WatchErrors();
        try { asset = S.loaders[kind](name); }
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
        // A missing picture comes back as the placeholder: what the loader wrote is what failed.
        // A prefab that loads but logs (a missing sprite inside it) is its own file's fault.
        if (watch.errors.Count > 0 && (asset is null || kind != "prefab")) S.failures[key] = watch.errors[0];
        else if (asset is null) S.failures[key] = $"\"{key}\" cannot be loaded";
        return S.cache[key] = asset;
    }

    public static T? Load<T>(string key) where T : Asset => Load(key) as T;

    /// Why the key's asset could not be loaded (its loader's error), or null when it loaded (or
    /// was never asked for). A loader may stand in a placeholder; this still tells.
    internal static string? FailureOf(string key) => S.failures.GetValueOrDefault(key);

    /// What an earlier load of the key gave (null for a load that failed), if it was loaded.
    internal static bool TryGetLoaded(string key, out Asset? asset) => S.cache.TryGetValue(key, out asset);

    /// Caches an asset loaded another way (a prefab built for an object of a scene file).
    internal static void Remember(string key, Asset asset) => S.cache[key] = asset;

    /// Sets the loaded assets and prefab templates aside, so that every asset asked for from now on
    /// is read again from disk. `Commit` keeps the new ones; disposing without it puts the old
    /// ones back as they were (the new templates are destroyed), so a reload that met a broken
    /// file leaves what runs untouched.
    public static AssetReload BeginReload()
    {
        var reload = new AssetReload(new Dictionary<string, Asset?>(S.cache), PrefabTemplates.SetAside());
        S.cache.Clear();
        S.failures.Clear();
        refuseMissing = true;
        return reload;
    }

    /// The assets set aside by `BeginReload`, and what the reload read since.
    public sealed class AssetReload : IDisposable
    {
        readonly Dictionary<string, Asset?> _old;
        readonly SceneObject? _oldTemplates;
        bool _done;

        internal AssetReload(Dictionary<string, Asset?> old, SceneObject? oldTemplates)
        {
            _old = old;
            _oldTemplates = oldTemplates;
        }

        /// How many assets of each kind have been read since the reload began, by kind, sorted.
        public IReadOnlyList<(string kind, int count)> ReadSoFar() =>
            S.cache.Where(e => e.Value is not null)
                .GroupBy(e => e.Key[..e.Key.IndexOf(':')])
                .Select(g => (g.Key, g.Count()))
                .OrderBy(k => k.Key, StringComparer.Ordinal)
                .ToArray();

        /// Keeps what was read afresh. The old templates are let go, not destroyed: an object
        /// kept across scenes may still hold one to copy.
        public void Commit()
        {
            _done = true;
            refuseMissing = false;
        }

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            refuseMissing = false;
            S.cache.Clear();
            S.failures.Clear();
            foreach (var (key, asset) in _old) S.cache[key] = asset;
            PrefabTemplates.Restore(_oldTemplates);
        }
    }
}
