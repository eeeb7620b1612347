using Tovik.Engine;

namespace Tovik.Game.Core;

/// A particle emitter that plays at one moment.
public class EventParticle : EventTTimed<ParticleEmitter>
{
}
