namespace Tovik.Engine;

/// How a pitch moves from `frequency` to `frequencyEnd`: straight in hertz, or evenly in
/// musical steps (exponential), which sounds like a smooth swoop.
internal enum PitchSlide { Linear, Exponential }
