using Tovik.Engine;
using System.Globalization;

namespace Tovik.Desktop;

/// How the game was asked to start, from the command line: for people (window size, full
/// screen, sound) and for automation (a fixed number of frames, a screenshot, a seed, a log).
public sealed record HostOptions
{
    public const string DefaultScene = "Home";
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public string scene { get; init; } = DefaultScene;
    public int windowWidth { get; init; } = DefaultWidth;
    public int windowHeight { get; init; } = DefaultHeight;
    public bool fullscreen { get; init; }
    /// Quit after this many frames; null runs until the window is closed.
    public int? frames { get; init; }
    /// PNG written from the last frame drawn.
    public string? screenshotPath { get; init; }
    /// Seed of the game's random draws; null picks one from the clock.
    public int? seed { get; init; }
    public bool mute { get; init; }
    /// Starts with the F1 overlay on (for screenshots of the ground and paths).
    public bool overlay { get; init; }
    public string? logPath { get; init; }
    /// Input recording written when the window closes.
    public string? recordPath { get; init; }
    /// Input recording played from the first frame.
    public string? replayPath { get; init; }
    public bool showHelp { get; init; }
    /// Draws as fast as the machine can, for measuring a frame's cost (no 60 fps cap, no vertical sync).
    public bool uncapped { get; init; }
    /// The language the game's texts are shown in for this run, instead of the system's.
    public SystemLanguage? language { get; init; }
    /// The cross-promotion server the more-apps page asks for this run, instead of the content's setting.
    public string? moreAppsServer { get; init; }

    /// What the game is told of this run's choices.
    public Tovik.Game.Shell.GameSettings gameSettings => new() { language = language, moreAppsServer = moreAppsServer };

    public const string Usage =
        """
        usage: Tovik.Desktop [options]
          --scene NAME        scene to open (default: Home)
          --windowed WxH      window size in pixels (default: 1280x720; at most the largest screen)
          --fullscreen        start in full screen
          --frames N          quit after N frames
          --screenshot FILE   write the last frame to FILE as PNG
          --seed N            seed of the random draws
          --mute              no sound
          --lang CODE         show the texts in this language (fr, de, es, ru, en...)
          --more-apps URL     ask this cross-promotion server (http or https) for the more-apps page
          --overlay           start with the F1 debug overlay on
          --log FILE          also write the log to FILE
          --record FILE       record the finger to FILE (written when the window closes)
          --replay FILE       play the finger recorded in FILE from the first frame
          --uncapped          draw as fast as possible (no 60 fps cap), to measure a frame's cost
          --help              show this text
        keys: F11 full screen, F1 debug overlay, F5 reload the scene from disk, Escape back
        exit codes: 0 done as asked, 1 something asked failed, 2 bad command line
        """;

    /// Reads the arguments and checks the files they name (an input must be a regular file, an
    /// output must be writable where it is asked for); on a mistake returns false with a
    /// one-line reason in `error`.
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        bool windowed = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"{arg} needs a value");
                return args[++i];
            }
            try
            {
                switch (arg)
                {
                    case "--scene":
                        var scene = Value();
                        if (scene.Trim().Length == 0) throw new OptionException("--scene needs a scene name");
                        options = options with { scene = scene };
                        break;
                    case "--windowed":
                        var (w, h) = ParseSize(Value());
                        options = options with { windowWidth = w, windowHeight = h };
                        windowed = true;
                        break;
                    case "--fullscreen": options = options with { fullscreen = true }; break;
                    case "--frames": options = options with { frames = ParseCount(arg, Value(), minimum: 1) }; break;
                    case "--screenshot": options = options with { screenshotPath = Value() }; break;
                    case "--seed": options = options with { seed = ParseInt(arg, Value()) }; break;
                    case "--mute": options = options with { mute = true }; break;
                    case "--lang":
                        var code = Value();
                        var language = LocaleLanguage.FromLocale(code);
                        if (language == SystemLanguage.Unknown) throw new OptionException($"--lang: \"{code}\" is not a language code (fr, de, es, ru, en...)");
                        options = options with { language = language };
                        break;
                    case "--more-apps":
                        var server = Value();
                        if (WebRequest.WebAddressRefusal(server) is { } refusal)
                            throw new OptionException($"--more-apps: \"{HiddenCharacters.Shown(server)}\" is refused: {refusal}");
                        options = options with { moreAppsServer = server };
                        break;
                    case "--overlay": options = options with { overlay = true }; break;
                    case "--log": options = options with { logPath = Value() }; break;
                    case "--record": options = options with { recordPath = Value() }; break;
                    case "--replay": options = options with { replayPath = Value() }; break;
                    case "--uncapped": options = options with { uncapped = true }; break;
                    case "--help" or "-h": options = options with { showHelp = true }; break;
                    default: throw new OptionException($"unknown option \"{arg}\"");
                }
            }
            catch (OptionException e)
            {
                error = e.Message;
                return false;
            }
        }
        if (windowed && options.fullscreen)
        {
            error = "--windowed and --fullscreen cannot be used together";
            return false;
        }
        // Recording over the file being replayed would lose it.
        if (options.recordPath is { Length: > 0 } record && options.replayPath is { Length: > 0 } replay
            && !record.Contains('\0') && !replay.Contains('\0')
            && string.Equals(Path.GetFullPath(record), Path.GetFullPath(replay), StringComparison.Ordinal))
        {
            error = "--record and --replay cannot name the same file";
            return false;
        }
        var pathProblem = (options.replayPath is { } replayFile ? PathOptionCheck.InputRefusal("--replay", replayFile, InputReplaySession.MaxRecordingBytes) : null)
                          ?? (options.recordPath is { } recordFile ? PathOptionCheck.OutputRefusal("--record", recordFile) : null)
                          ?? (options.screenshotPath is { } shotFile ? PathOptionCheck.OutputRefusal("--screenshot", shotFile) : null)
                          ?? (options.logPath is { } logFile ? PathOptionCheck.OutputRefusal("--log", logFile) : null);
        if (pathProblem is not null)
        {
            error = pathProblem;
            return false;
        }
        return true;
    }

    static (int w, int h) ParseSize(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            throw new OptionException($"--windowed expects WIDTHxHEIGHT such as 1280x720, not \"{text}\"");
        // Smaller than this and the big tap targets no longer fit; larger is no real screen (and
        // the window opens no larger than the largest screen anyway).
        if (w < WindowSize.SmallestWidth || h < WindowSize.SmallestHeight || w > 16384 || h > 16384)
            throw new OptionException($"--windowed size {w}x{h} is out of range ({WindowSize.SmallestWidth}x{WindowSize.SmallestHeight} to 16384x16384)");
        return (w, h);
    }

    static int ParseCount(string option, string text, int minimum)
    {
        var n = ParseInt(option, text);
        if (n < minimum) throw new OptionException($"{option} must be at least {minimum}, not {n}");
        return n;
    }

    static int ParseInt(string option, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new OptionException($"{option} expects a whole number, not \"{text}\"");

    sealed class OptionException(string message) : Exception(message);
}
