namespace Tovik.Engine;

/// One voice of a recipe: its notes played one after another, each shaped by the envelope,
/// starting `delay` seconds into the sound. Several layers are mixed together.
internal sealed record SoundLayer(
    Waveform waveform,
    Envelope envelope,
    Vibrato? vibrato,
    float lowPass,
    int seed,
    float delay,
    float volume,
    SoundNote[] notes);
