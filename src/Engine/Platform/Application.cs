using System.Reflection;

namespace Tovik.Engine;

/// The game as a program: its name and version, the user's language, opening outside
/// addresses and quitting.
public static class Application
{
    static readonly string[] OpenableSchemes = { "http", "https", "mailto" };
    static string? _version;

    public static string productName => "Tovik";

    /// The version text of this build ("1.2.0"), without build metadata.
    public static string version => _version ??= ReadVersion();

    /// The user's language from the locale settings, read each time (it is cheap and may change).
    public static SystemLanguage systemLanguage => LocaleLanguage.DetectCurrent();

    /// Who opens addresses: the desktop by default; tests put a recorder here so nothing is launched.
    /// Returns whether the address was handed over.
    public static Func<string, bool> UrlOpener
    {
        get => EngineInstance.current.application.urlOpener;
        set => EngineInstance.current.application.urlOpener = value;
    }

    /// An engine's way out to the system.
    internal sealed class State
    {
        internal Func<string, bool> urlOpener = SystemUrlOpener.Open;
    }

    /// Opens an http, https or mailto address with the system; anything else (file, javascript,
    /// a relative address...) is refused with an error, so data can never make the game run
    /// a program or open a local file. Returns whether the address was handed over.
    public static bool OpenUrl(string? url)
    {
        if (!TryParseOpenable(url, out var address, out var reason))
        {
            Log.Error($"refused to open \"{HiddenCharacters.Shown(url)}\": {reason}");
            return false;
        }
        Log.Message($"opening {address}");
        try { return UrlOpener(address); }
        catch (Exception e)
        {
            Log.Error($"cannot open \"{address}\": {e.Message}");
            return false;
        }
    }

    /// Asks the host to close the game after this frame.
    public static void Quit() => Runtime.Quit();

    static bool TryParseOpenable(string? url, out string address, out string reason)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "the address is empty"; return false; }
        // The parser would drop some of these without a word, and open another address than the one shown.
        if (HiddenCharacters.Refusal(url.Trim()) is { } hidden) { reason = hidden; return false; }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            reason = "not a full address";
            return false;
        }
        if (!OpenableSchemes.Contains(uri.Scheme))
        {
            reason = $"only {string.Join(", ", OpenableSchemes)} addresses are opened";
            return false;
        }
        var hasTarget = uri.Scheme == "mailto" ? uri.AbsoluteUri.Length > "mailto:".Length : uri.Host.Length > 0;
        if (!hasTarget) { reason = "the address names no place"; return false; }
        // The parsed form escapes spaces and control characters the opener must not see raw.
        address = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    static string ReadVersion()
    {
        var assembly = typeof(Application).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            var plus = informational.IndexOf('+');
            return plus >= 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
