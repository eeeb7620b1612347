namespace Tovik.Engine;

/// The shape of a recipe's tone. Square and saw are band-limited so high notes do not fizz.
internal enum Waveform { Sine, Square, Triangle, Saw, Noise }
