using System.Text.Json;
using Tovik.Engine;

namespace Tovik.Game.Shell;

/// Where the more-apps page finds its index: the cross-promotion server. Its address (scheme,
/// host and port, "https://apps.example.org") comes from "moreAppsServer" in the content's
/// "settings.json", or for one run from the game's settings (`GameSettings`, the host's --more-apps); index pages live under
/// "/pagePubPHP/" on it. With no server set the page and its door are hidden.
public static class AdsData
{
    public const string IndexFolder = "/pagePubPHP/";
    public const string SettingsFile = "settings.json";
    public const string ServerSetting = "moreAppsServer";
    const long MaximumSettingsBytes = 64 * 1024;
    const int MaximumSettingsDepth = 8;

    // What this engine's run worked out, kept by the engine.
    sealed class Kept
    {
        public string platform = "pubGOOGLE";
        public string? mainPath;
        // The settings the address was worked out for: settings given anew are read anew.
        public GameSettings? mainPathSettings;
    }

    static Kept Held => EngineInstance.current.State<Kept>();

    public static string platform { get => Held.platform; set => Held.platform = value; }

    /// The base address of the index pages, ending with "/pagePubPHP/"; "" when no usable server is set.
    public static string mainPath
    {
        get
        {
            var settings = GameSettings.current;
            if (Held.mainPath is null || !ReferenceEquals(settings, Held.mainPathSettings))
            {
                Held.mainPath = MainPathFor(settings.moreAppsServer ?? ReadServerSetting());
                Held.mainPathSettings = settings;
            }
            return Held.mainPath;
        }
        set
        {
            Held.mainPath = value ?? "";
            Held.mainPathSettings = GameSettings.current;
        }
    }

    public static bool isSet => mainPath.Length > 0;

    /// The address of this platform's index page.
    public static string PlateformPath() => mainPath + platform + ".php";

    /// The index folder on a server: the address must be a full http or https one; anything else
    /// is logged and means no server. An address that already ends in the folder is kept as it is.
    public static string MainPathFor(string? server)
    {
        if (string.IsNullOrWhiteSpace(server)) return "";
        var text = server.Trim();
        if (!WebRequest.TryParseWebAddress(text, out var uri) || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            var reason = HiddenCharacters.Refusal(text) ?? "it is not an http or https server address";
            Log.Error($"more apps: \"{HiddenCharacters.Shown(text)}\" is refused: {reason}; the more-apps page stays hidden");
            return "";
        }
        var path = uri.GetLeftPart(UriPartial.Path);
        if (path.EndsWith(IndexFolder, StringComparison.Ordinal)) return path;
        return path.TrimEnd('/') + IndexFolder;
    }

    /// The server named in the content's settings, or null (the file and the setting are optional).
    static string? ReadServerSetting()
    {
        var path = Path.Combine(Paths.contentPath, SettingsFile);
        if (FileKinds.OfTarget(path) == FileKinds.Kind.Missing) return null;
        try
        {
            using var doc = JsonDocument.Parse(FileKinds.ReadAllText(path, MaximumSettingsBytes),
                new JsonDocumentOptions { MaxDepth = MaximumSettingsDepth, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(ServerSetting, out var value))
            {
                if (value.ValueKind == JsonValueKind.String) return value.GetString();
                if (value.ValueKind != JsonValueKind.Null) Log.Error($"{SettingsFile}: \"{ServerSetting}\" should be a text");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{SettingsFile}: cannot be read: {e.Message}");
        }
        return null;
    }
}
