namespace Tovik.Game.Core;

/// An animation with a number: a delay in seconds, or a threshold, as its owner reads it.
public class EventAnimationDelayed : EventAnimation
{
    public float delay;
}
