using Tovik.Engine;

namespace Tovik.Core;

/// A particle emitter that plays for one type name.
public class EventTypedParticle : EventItem<ParticleEmitter>
{
}
