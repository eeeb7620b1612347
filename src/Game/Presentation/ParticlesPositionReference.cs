using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// The `SpritePositionReference` of a particle emitter: sparkles around a thing are drawn at a
/// fixed step from that thing's sprite. They share the loop "[POOL] ParticlesPositionReference".
public class ParticlesPositionReference : PositionReference<ParticleEmitter>
{
    /// The loop shared by every instance.
    public static ref MainCoroutine? pool => ref MainCoroutine.PoolOf<ParticlesPositionReference>();

    /// The object's emitter and the renderer that draws it (one and the same component here),
    /// taken at the first frame.
    public ParticleEmitter? particleS => Own;
    public Renderer? particleR => Own;

    protected override ref MainCoroutine? Pool => ref pool;
    protected override string Kind => nameof(ParticlesPositionReference);
    protected override string RendererName => "a particle emitter";
}
