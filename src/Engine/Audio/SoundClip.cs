namespace Tovik.Engine;

/// A sound: mono float samples, synthesised from a recipe or made in code. (Being written.)
public sealed class SoundClip : Asset
{
    public float[] samples { get; init; } = Array.Empty<float>();
    public int sampleRate { get; init; } = 44100;
    public float length => sampleRate == 0 ? 0 : (float)samples.Length / sampleRate;

    internal static Asset? LoadFromContent(string name) => null;
}
