using Tovik.Engine;

namespace Tovik.Core;

/// A sound clip that plays at one moment.
public class EventSound : EventTTimed<SoundClip>
{
}
