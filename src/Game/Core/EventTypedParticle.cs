using Tovik.Engine;

namespace Tovik.Game.Core;

/// A particle emitter that plays for one type name.
public class EventTypedParticle : EventItem<ParticleEmitter>
{
}
