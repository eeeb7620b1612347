using Tovik.Engine;

namespace Tovik.Game.Core;

/// A sound clip that plays for one type name.
public class EventTypedSound : EventItem<SoundClip>
{
}
