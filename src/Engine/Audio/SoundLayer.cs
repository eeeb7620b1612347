namespace Tovik.Engine;

/// One voice of a recipe: its notes played one after another, each shaped by the envelope,
/// starting `delay` seconds into the sound. Several layers are mixed together. Syllables (notes
/// with a vowel) are sung through a throat `formantShift` times a grown-up's in its resonances
/// (above 1 a smaller one: a child, a bird), with `breath` (0..1) of air under the voice.
internal sealed record SoundLayer(
    Waveform waveform,
    Envelope envelope,
    Vibrato? vibrato,
    float lowPass,
    int seed,
    float delay,
    float volume,
    SoundNote[] notes,
    float formantShift = 1,
    float breath = 0);
