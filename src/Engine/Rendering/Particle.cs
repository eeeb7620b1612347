using System.Numerics;

namespace Tovik.Engine;

/// One live particle as the host draws it. Positions are in the emitter's simulation space
/// (its own units for a local emitter, world units for a world one); see ParticleEmitter.WorldPosition.
public struct Particle
{
    internal Vector2 _position, _velocity;
    internal float _age, _lifetime, _startSize, _rotation, _spin;
    internal Color _color;
    internal float _size;

    public readonly Vector2 position => _position;
    public readonly Vector2 velocity => _velocity;
    /// Seconds since it was emitted.
    public readonly float age => _age;
    public readonly float lifetime => _lifetime;
    /// Age as a fraction of its life, 0 at birth and 1 at death.
    public readonly float normalizedAge => _lifetime <= 0 ? 1 : Math.Clamp(_age / _lifetime, 0, 1);
    /// Width and height of its square, in world units, size over life applied.
    public readonly float size => _size;
    /// Colour over life applied.
    public readonly Color color => _color;
    /// Degrees, counter-clockwise.
    public readonly float rotation => _rotation;
}
