namespace Tovik.Engine;

/// A named input of a controller; `defaultValue` is what a bool starts with (triggers start unset).
public sealed record AnimatorParameter(string name, AnimatorParameterKind kind, bool defaultValue);
