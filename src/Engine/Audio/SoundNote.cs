namespace Tovik.Engine;

/// One part of a voice's sequence: a tone (with an optional slide) or a rest. `waveform` null
/// means the voice's own. A note with a `vowel` is a syllable of babble, sung on that vowel
/// after its `consonant`, if any.
internal sealed record SoundNote(float duration, float frequency, float frequencyEnd, PitchSlide slide, Waveform? waveform, float volume, bool rest,
    Vowel? vowel = null, Consonant? consonant = null);
