using Tovik.Engine;

namespace Tovik.Game.Core;

/// A sound clip that plays at one moment.
public class EventSound : EventTTimed<SoundClip>
{
}
