namespace Tovik.Game.Tests.Core;

/// Silent clips of a chosen length for audio tests.
public static class Sounds
{
    public static SoundClip Clip(string name, float seconds = 0.5f) =>
        SoundClip.Create(name, new float[(int)MathF.Round(seconds * 100)], sampleRate: 100);
}
