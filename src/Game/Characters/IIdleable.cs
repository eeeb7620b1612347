namespace Tovik.Game.Characters;

/// Anything that can play an idle after standing still for a while.
public interface IIdleable
{
    /// Frame-clock time (seconds) of the character's last action.
    float lastActionTime { get; }
    /// Whether idles may be sent now.
    bool IsIdleable { get; }
    void DoIdle();
    /// The character acts now.
    void UpdateActionTime();
}
