namespace Tovik.Engine;

/// One part of a voice's sequence: a tone (with an optional slide) or a rest.
/// `waveform` null means the voice's own.
internal sealed record SoundNote(float duration, float frequency, float frequencyEnd, PitchSlide slide, Waveform? waveform, float volume, bool rest);
