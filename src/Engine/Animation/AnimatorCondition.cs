namespace Tovik.Engine;

/// One test of a transition: a trigger that is set, or a bool that equals `value`.
public sealed record AnimatorCondition(string parameter, AnimatorParameterKind kind, bool value)
{
    internal int index { get; init; }
}
