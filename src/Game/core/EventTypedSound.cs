using Tovik.Engine;

namespace Tovik.Core;

/// A sound clip that plays for one type name.
public class EventTypedSound : EventItem<SoundClip>
{
}
