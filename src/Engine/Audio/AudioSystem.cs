namespace Tovik.Engine;

/// Advances audio playback once a frame. (Being written.)
internal static class AudioSystem
{
    public static void Advance(float delta) { }
    public static HeadlessAudioDevice Headless { get; private set; } = new();
    public static void Reset() => Headless = new();
}

/// The audio device used headless: records what plays. (Being written.)
public sealed class HeadlessAudioDevice
{
    public List<object> Played { get; } = new();
}
