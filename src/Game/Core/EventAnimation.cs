namespace Tovik.Game.Core;

/// An animation to play: the target object and its trigger ("enable" and "disable", in any case,
/// switch the target on or off instead).
public class EventAnimation : EventTyped
{
    /// Switch the target on before setting its trigger.
    public bool forceEnabled = true;
}
