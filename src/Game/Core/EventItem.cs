namespace Tovik.Game.Core;

/// An event record with a name: an animation trigger, or the type name at which it fires.
public class EventItem<T> : EventT<T> where T : class
{
    public string? trigger;
    /// Kept with the scene data; the game does not read it.
    public int index;
}
