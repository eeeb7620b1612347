namespace Tovik.Game.Core;

/// An event record, filled in the scene data: the thing an event acts on.
public class EventT<T> where T : class
{
    public T? item;
}
