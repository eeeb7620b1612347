namespace Tovik.Engine;

/// A method called by name on the animated object when the clip's time passes `time`.
/// The argument, when given, is a string, a float or a bool.
public sealed record AnimationEvent(float time, string method, object? argument);
