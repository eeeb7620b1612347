namespace Tovik.Engine;

/// A way from one state (or from any state) to another. It is taken when all its conditions
/// hold and, with an exit time, once the state's normalised time has reached it (1 = the clip
/// finished). The switch is immediate; the triggers it tested are used up.
public sealed class AnimatorTransition
{
    public const string AnyState = "any";

    /// The state it leaves, or null for "any state".
    public string? from { get; init; }
    public required string to { get; init; }
    public IReadOnlyList<AnimatorCondition> conditions { get; init; } = Array.Empty<AnimatorCondition>();
    /// Normalised time of the state at which it may go, or null to go as soon as the conditions hold.
    public float? exitTime { get; init; }
    /// Whether an any-state transition may restart the state it leads to when already there.
    public bool toSelf { get; init; }

    public bool fromAnyState => from is null;

    public override string ToString() => $"{from ?? AnyState} -> {to}";
}
