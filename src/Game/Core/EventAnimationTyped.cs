namespace Tovik.Game.Core;

/// An animation that carries a second record naming a type.
public class EventAnimationTyped : EventAnimation
{
    public EventTyped? type;
}
