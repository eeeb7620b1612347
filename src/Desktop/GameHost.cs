using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.Desktop;


/// The game in a desktop window: opens the window and the sound, loads the first scene and
/// runs the engine's frames until the window is closed, the game quits, or the number of
/// frames asked for has been drawn.
public sealed class GameHost
{
    readonly HostOptions _options;
    readonly Action<string> _openScene;

    /// `openScene` opens the first scene by name (the scene loader, unless a tool builds its own).
    public GameHost(HostOptions options, Action<string>? openScene = null)
    {
        _options = options;
        _openScene = openScene ?? (name => SceneManager.LoadNow(name));
    }

    /// Exit code: 0 when the run did what was asked; 1 when it ran but something asked failed
    /// (the window could not be opened, the first scene could not be opened, the screenshot or
    /// the recording could not be written, the replay could not be played, the log file
    /// failed); 2 when the log file cannot be opened, found before the window opens, as a bad
    /// command line is.
    public int Run()
    {
        // The log tells why on stderr.
        if (_options.logPath is { } logPath && !Log.OpenFile(logPath)) return 2;
        try
        {
            var exitCode = RunWindow();
            return exitCode == 0 && _options.logPath is not null && Log.fileFailed ? 1 : exitCode;
        }
        finally { Log.CloseFile(); }
    }

    int RunWindow()
    {
        ArtWarmUp.Start();
        Runtime.Reset(_options.seed ?? Environment.TickCount);
        Tovik.Game.Shell.GameSettings.Apply(_options.gameSettings);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // Raylib's window system crashes instead of failing when there is no X display.
            Log.Error("cannot open the game window: there is no display (DISPLAY is not set); without a screen, run under xvfb-run");
            return 1;
        }
        RaylibLog.Attach();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: sprites and meshes have soft edges of their own (the picture is the
        // same without it), and its buffers cost about 30 MB at 1280x720, 115 MB at 2560x1440.
        // The window opens no larger than the largest common screen and takes its size once the
        // screens are known, so a size beyond every screen never allocates its buffers. (Not
        // hidden meanwhile: a window shown after it was made costs some 12 MB more at 2560x1440.)
        var asked = (_options.windowWidth, _options.windowHeight);
        var opening = WindowSize.Fit(asked, (WindowSize.OpeningWidth, WindowSize.OpeningHeight));
        Raylib.SetConfigFlags(_options.uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(opening.width, opening.height, Application.productName);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("cannot open the game window (is there a display? under none, run with xvfb-run)");
            return 1;
        }
        try
        {
            FitWindow(asked, opening);
            WindowIcon.Apply(Paths.contentPath);
            Raylib.SetExitKey(KeyboardKey.Null);   // Escape is the game's back key, not "quit"
            // The host keeps the pace itself (FramePacer), Raylib's own limiter loses late frames.
            Raylib.SetTargetFPS(0);
            GlfwClickHook.Install();
            if (_options.fullscreen) ToggleFullscreen();
            using var audio = AudioOutput.Open(_options.mute, switchedOff: !Tovik.Game.Shell.SoundSwitch.SoundOn);
            using var fonts = new FontLibrary(FontLanguage.CodeFor(_options.language ?? Application.systemLanguage));
            using var textures = new SvgTextureCache(new SpriteRasterCache(SpriteRasterCache.DefaultDirectory));
            var renderer = new FrameRenderer(fonts, textures);
            renderer.overlay.visible = _options.overlay;
            var pointer = new WindowPointer();
            PointerInput.source = pointer;
            // The replayed finger is the host's as the mouse is, so it lives as long as the run.
            var replayPointer = new ReplayPointer();
            PointerInput.standIn = replayPointer;
            Runtime.Draw = renderer.Draw;
            UpdateScreenSize();
            var sceneError = OpenFirstScene(_options.scene);
            renderer.errorScreen = sceneError;
            var inputReplay = InputReplaySession.Begin(_options, replayPointer);
            var reload = new SceneReload(forgetOldFiles: () =>
            {
                textures.ForgetFiles();
                audio.ForgetIdleSounds();
            });
            var exitCode = Loop(pointer, renderer, textures, reload);
            var replayed = inputReplay.End();
            return replayed && sceneError is null ? exitCode : 1;
        }
        finally
        {
            Runtime.Draw = null;
            PointerInput.source = null;
            PointerInput.standIn = null;
            Raylib.CloseWindow();
        }
    }

    /// Gives the window the size asked for, or the largest of its shape that the largest screen
    /// holds (8192 a side when the screens cannot be asked), and says so when it is smaller.
    static void FitWindow((int width, int height) asked, (int width, int height) opening)
    {
        var monitors = new List<(int, int)>();
        for (var m = 0; m < Raylib.GetMonitorCount(); m++) monitors.Add((Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        var largest = WindowSize.Largest(monitors);
        var size = WindowSize.Fit(asked, largest ?? (WindowSize.LargestSide, WindowSize.LargestSide));
        if (size != asked)
        {
            var bound = largest is { } l ? $"the largest screen ({l.width}x{l.height})" : $"{WindowSize.LargestSide} a side (the screens' sizes are unknown)";
            Log.Message($"a window of {asked.width}x{asked.height} is larger than {bound}: it opens at {size.width}x{size.height}");
        }
        if (size != opening)
        {
            Raylib.SetWindowSize(size.width, size.height);
            // Centred again on its screen, as it was when opened at its first size.
            var monitor = Raylib.GetCurrentMonitor();
            var at = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)at.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - size.width) / 2),
                (int)at.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - size.height) / 2));
        }
    }

    ErrorScreen? OpenFirstScene(string name)
    {
        try
        {
            _openScene(name);
            return null;
        }
        catch (Exception e)
        {
            // The scene loader has logged a scene file's own mistakes already; anything else is
            // a fault in code, whose stack says where.
            if (e is not SceneDataException) Log.Error($"cannot open scene \"{name}\": {e}");
            var reason = e is NotImplementedException or NullReferenceException or InvalidCastException
                ? $"{e.GetType().Name}: {e.Message}"
                : e.Message;
            return new ErrorScreen($"The scene \"{name}\" could not be opened", reason);
        }
    }

    int Loop(WindowPointer pointer, FrameRenderer renderer, SvgTextureCache textures, SceneReload reload)
    {
        var exitCode = 0;
        var work = new Stopwatch();
        var frameTimes = new FrameTimes();
        var pacer = _options.uncapped ? null : new FramePacer(60);
        var frame = 0;
        var closing = false;
        while (true)
        {
            var last = closing || (_options.frames is { } n && frame + 1 >= n);
            if (ReadInput(pointer, renderer.overlay)) renderer.errorScreen = reload.Run(SceneToReload());
            UpdateScreenSize();

            work.Restart();
            Raylib.BeginDrawing();
            var delta = Raylib.GetFrameTime();
            Runtime.Frame(delta);
            renderer.overlay.Record(delta, (float)work.Elapsed.TotalSeconds);
            if (last && _options.screenshotPath is { } shot && !ScreenCapture.Save(shot)) exitCode = 1;
            Raylib.EndDrawing();
            pacer?.Wait();
            frameTimes.FrameShown();
            textures.EndFrame();
            frame++;

            if (last)
            {
                Log.Message(ProcessMemory.Describe("at the last frame"));
                if (frameTimes.Describe() is { } times) Log.Message(times);
                break;
            }
            if (Raylib.WindowShouldClose() || Runtime.quitRequested)
            {
                // One more frame only when a screenshot of the last one was asked for.
                if (_options.screenshotPath is null) break;
                closing = true;
            }
        }
        return exitCode;
    }

    // The scene on screen; before one came from a file, the one asked for that could not be opened.
    string SceneToReload() => Scene.active.path is null ? _options.scene : Scene.active.name;

    // Reused every frame: the pointer copies the keys out at once.
    static readonly List<Key> Keys = new();
    static readonly WindowKeys KeyReader = new(new RaylibKeyboard());

    /// True when the level designer's reload key (F5) was pressed: the host's own key, never
    /// handed to the game.
    static bool ReadInput(WindowPointer pointer, DebugOverlay overlay)
    {
        var keys = Keys;
        keys.Clear();
        var reload = KeyReader.Take(keys);
        // The host's own keys act here; the game sees them too. By index: no enumerator a frame.
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] == Key.ToggleFullscreen) ToggleFullscreen();
            else if (keys[i] == Key.ToggleDebug) overlay.Toggle();
        }
        // Raylib compares the button once a frame; the hook also saw what happened in between.
        var (pressed, released) = GlfwClickHook.Take();
        var sample = new PointerSample(
            Raylib.IsMouseButtonDown(MouseButton.Left),
            pressed || Raylib.IsMouseButtonPressed(MouseButton.Left),
            released || Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.GetMousePosition(),
            keys);
        var screenWidth = Math.Max(1, Raylib.GetScreenWidth());
        pointer.Update(sample, Raylib.GetRenderHeight(), (float)Raylib.GetRenderWidth() / screenWidth);
        return reload;
    }

    /// Borderless full screen: the desktop's resolution stays as it is.
    static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    static void UpdateScreenSize()
    {
        Screen.width = Math.Max(1, Raylib.GetRenderWidth());
        Screen.height = Math.Max(1, Raylib.GetRenderHeight());
        Screen.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
    }
}
