namespace Tovik.Game.Core;

/// An event record that fires at one moment.
public class EventTTimed<T> : EventT<T> where T : class
{
    public EventTime time = EventTime.None;
}
