using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// Keeps a decoration (a hat, a shadow, a glint) at a fixed place in the drawing order relative
/// to the sprite it belongs to. They share the loop "[POOL] SpritePositionReference".
public class SpritePositionReference : PositionReference<SpriteRenderer>
{
    /// The loop shared by every instance.
    public static ref MainCoroutine? pool => ref MainCoroutine.PoolOf<SpritePositionReference>();

    protected override ref MainCoroutine? Pool => ref pool;
    protected override string Kind => nameof(SpritePositionReference);
    protected override string RendererName => "a sprite renderer";
}
