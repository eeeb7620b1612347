namespace Tovik.Engine;

/// The preference store: integers, floats and strings by key, kept in one file
/// ("prefs.json") in the persistent data folder.
///
/// The file is read on first use. Every Set and Delete that changes something writes the
/// whole file at once, atomically, before it returns: a child's progress must survive the
/// game being killed a moment later, and the store is small enough that a write per change
/// costs little. A key holds one kind of value; reading it as another kind gives the default.
/// A damaged file is reported, kept aside as "prefs.json.damaged" and the store starts empty.
/// Main thread only, like the rest of the game.
public static class Prefs
{
    /// An engine's preferences as read from their file.
    internal sealed class State
    {
        internal Dictionary<string, PrefValue>? entries;
        internal string? loadedFrom;
        internal bool unsaved, writable;
    }

    static State S => EngineInstance.current.prefs;

    /// The file the store lives in (inside `Paths.persistentDataPath`).
    public static string FilePath => Path.Combine(Paths.persistentDataPath, PrefsFile.FileName);

    public static int GetInt(string key, int defaultValue = 0) =>
        Find(key, PrefValue.Kind.Int) is { } v ? v.intValue : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0) =>
        Find(key, PrefValue.Kind.Float) is { } v ? v.floatValue : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Find(key, PrefValue.Kind.String) is { } v ? v.stringValue! : defaultValue;

    public static void SetInt(string key, int value) => Store(key, PrefValue.Of(value));
    public static void SetFloat(string key, float value) => Store(key, PrefValue.Of(value));
    /// A null string is stored as an empty one.
    public static void SetString(string key, string? value) => Store(key, PrefValue.Of(value ?? ""));

    public static bool HasKey(string key) => ValidKey(key) && Entries.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (!ValidKey(key) || !Entries.Remove(key)) return;
        Changed();
    }

    public static void DeleteAll() => DeleteAllExcept();

    /// Deletes every key but the ones named, in one write: a game killed meanwhile has either
    /// the old store or the new one, never one without the keys that were to stay.
    public static void DeleteAllExcept(params string[] kept)
    {
        var entries = Entries;
        var removed = false;
        foreach (var key in entries.Keys.ToArray())
        {
            if (Array.IndexOf(kept, key) >= 0) continue;
            entries.Remove(key);
            removed = true;
        }
        if (removed) Changed();
    }

    /// Writes changes that could not be written before (a full disk, a folder that was missing).
    /// Every change is already saved when it is made, so this is rarely needed.
    public static void Save()
    {
        if (S.entries is null || !S.unsaved || S.loadedFrom is null) return;
        if (!S.writable) return; // the damaged file stays where it is; that was logged at load
        try
        {
            PrefsFile.Save(S.loadedFrom, S.entries);
            S.unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the changes in memory and try again at the next change; one line, not one a frame.
            Log.ErrorOnce("prefs-save " + S.loadedFrom, $"cannot save the preferences to \"{S.loadedFrom}\": {e.Message}");
        }
    }

    static Dictionary<string, PrefValue> Entries
    {
        get
        {
            var path = FilePath;
            if (S.entries is not null && S.loadedFrom == path) return S.entries;
            // The persistent folder moved: finish writing the old store before reading the new one.
            Save();
            S.entries = PrefsFile.Load(path, out S.writable);
            S.loadedFrom = path;
            S.unsaved = false;
            return S.entries;
        }
    }

    static PrefValue? Find(string key, PrefValue.Kind kind) =>
        ValidKey(key) && Entries.TryGetValue(key, out var v) && v.kind == kind ? v : null;

    static void Store(string key, PrefValue value)
    {
        if (!ValidKey(key)) return;
        if (value.stringValue is { } text && !IsWholeText(text))
        {
            // Half a surrogate pair cannot be written as UTF-8: saving it would fail at every change.
            Log.Error($"the preference \"{key}\" was not stored: its text holds half of a surrogate pair");
            return;
        }
        var entries = Entries;
        if (entries.TryGetValue(key, out var old) && old.Equals(value)) return;
        entries[key] = value;
        Changed();
    }

    static void Changed()
    {
        S.unsaved = true;
        Save();
    }

    static bool ValidKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.ErrorOnce("prefs-empty-key", "a preference key must not be empty");
            return false;
        }
        if (IsWholeText(key)) return true;
        Log.ErrorOnce("prefs-broken-key", "a preference key must not hold half of a surrogate pair");
        return false;
    }

    static bool IsWholeText(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (!char.IsHighSurrogate(s[i]) || i + 1 == s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
            i++;
        }
        return true;
    }
}
