namespace Tovik.Engine;

/// A gentle wobble of pitch: `rate` times a second, up and down by `depth` semitones.
internal readonly record struct Vibrato(float rate, float depth);
