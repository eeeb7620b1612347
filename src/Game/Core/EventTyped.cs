using Tovik.Engine;

namespace Tovik.Game.Core;

/// A scene object and a name: a trigger for its animation, or a type.
public class EventTyped : EventItem<SceneObject>
{
}
