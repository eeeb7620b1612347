namespace Tovik.Engine;

/// Audio playback, advanced once a frame after LateUpdate: pushes each player's volume, pitch
/// and pan to the device, lets the device advance, then ends the voices that finished.
public static class AudioSystem
{
    static readonly List<AudioPlayer> Players = new();
    static AudioPlayer[] _pass = new AudioPlayer[16];
    static IAudioDevice _device;
    static bool _muted;

    /// The silent device the engine starts with (and gets back on every reset).
    public static HeadlessAudioDevice Headless { get; private set; }

    static AudioSystem()
    {
        Headless = new HeadlessAudioDevice();
        _device = Headless;
    }

    /// Where sound goes; set by the host. Voices playing on the previous device are stopped.
    public static IAudioDevice Device
    {
        get => _device;
        set
        {
            if (ReferenceEquals(value, _device)) return;
            StopAll();
            _device = value ?? Headless;
        }
    }

    /// Silences every sound (the host's --mute) while keeping the timing: sounds still start,
    /// play and end as usual, at volume 0.
    public static bool muted
    {
        get => _muted;
        set => _muted = value; // the next Advance pushes the new volumes
    }

    internal static void Register(AudioPlayer player)
    {
        if (!Players.Contains(player)) Players.Add(player);
    }

    internal static void Unregister(AudioPlayer player) => Players.Remove(player);

    /// How far left or right a player sounds: its spatial blend times its place across the
    /// main camera's view (-1 at the left edge, 1 at the right).
    public static float PanFor(AudioPlayer player)
    {
        if (player.spatialBlend <= 0 || Camera.main is not { } cam || !player.IsPresent()) return 0;
        var (min, size) = cam.ViewRect;
        if (size.X <= 0) return 0;
        var across = (player.transform.position.X - (min.X + size.X / 2)) / (size.X / 2);
        return Math.Clamp(player.spatialBlend, 0, 1) * Math.Clamp(across, -1, 1);
    }

    internal static void Advance(float delta)
    {
        var n = Players.Count;
        if (_pass.Length < n) _pass = new AudioPlayer[Math.Max(n, _pass.Length * 2)];
        Players.CopyTo(_pass);
        for (var i = 0; i < n; i++)
        {
            try { _pass[i].PushSettings(); }
            catch (Exception e) { Failed(_pass[i], e); }
        }
        try { _device.Advance(delta); }
        catch (Exception e) { Log.Error($"audio device failed: {e}"); }
        // Written out rather than through a callback: a lambda taking the delta would allocate
        // every frame.
        for (var i = 0; i < n; i++)
        {
            try { _pass[i].Track(delta); }
            catch (Exception e) { Failed(_pass[i], e); }
        }
        Array.Clear(_pass, 0, n);
    }

    static void Failed(AudioPlayer p, Exception e) => Log.Error($"audio of {p} failed: {e}");

    static void StopAll()
    {
        foreach (var p in Players.ToArray()) p.Stop();
        Players.Clear();
    }

    internal static void Reset()
    {
        StopAll();
        Headless = new HeadlessAudioDevice();
        _device = Headless;
        _muted = false;
        Array.Clear(_pass);
    }
}
