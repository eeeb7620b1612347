namespace Tovik.Engine;

/// Audio playback, advanced once a frame after LateUpdate: pushes each player's volume, pitch
/// and pan to the device, lets the device advance, then ends the voices that finished.
public static class AudioSystem
{
    /// An engine's sound: its players and the device they play on.
    internal sealed class State
    {
        internal readonly List<AudioPlayer> players = new();
        internal AudioPlayer[] pass = new AudioPlayer[16];
        internal readonly HeadlessAudioDevice headless = new();
        internal IAudioDevice device;
        internal bool muted;

        internal State() => device = headless;
    }

    static State S => EngineInstance.current.audio;

    /// The silent device each engine starts with.
    public static HeadlessAudioDevice Headless => S.headless;

    /// Where sound goes; set by the host. Voices playing on the previous device are stopped.
    public static IAudioDevice Device
    {
        get => S.device;
        set
        {
            if (ReferenceEquals(value, S.device)) return;
            StopAll();
            S.device = value ?? S.headless;
        }
    }

    /// Silences every sound (the host's --mute) while keeping the timing: sounds still start,
    /// play and end as usual, at volume 0.
    public static bool muted
    {
        get => S.muted;
        set => S.muted = value; // the next Advance pushes the new volumes
    }

    internal static void Register(AudioPlayer player)
    {
        if (!S.players.Contains(player)) S.players.Add(player);
    }

    internal static void Unregister(AudioPlayer player) => S.players.Remove(player);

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
        var n = S.players.Count;
        if (S.pass.Length < n) S.pass = new AudioPlayer[Math.Max(n, S.pass.Length * 2)];
        S.players.CopyTo(S.pass);
        for (var i = 0; i < n; i++)
        {
            try { S.pass[i].PushSettings(); }
            catch (Exception e) { Failed(S.pass[i], e); }
        }
        try { S.device.Advance(delta); }
        catch (Exception e) { Log.Error($"audio device failed: {e}"); }
        // Written out rather than through a callback: a lambda taking the delta would allocate
        // every frame.
        for (var i = 0; i < n; i++)
        {
            try { S.pass[i].Track(delta); }
            catch (Exception e) { Failed(S.pass[i], e); }
        }
        Array.Clear(S.pass, 0, n);
    }

    static void Failed(AudioPlayer p, Exception e) => Log.Error($"audio of {p} failed: {e}");

    static void StopAll()
    {
        foreach (var p in S.players.ToArray()) p.Stop();
        S.players.Clear();
    }
}
