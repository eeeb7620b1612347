using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// The height ordering of `SpritePosition` for a particle emitter: splashes and dust are drawn
/// over what stands behind them and under what stands in front. Moving by default (a trail
/// follows its owner); with `autoDeleteSpritePosition` the order is set once and the component goes.
public class ParticlesPosition : Behaviour
{
    /// Sets the order once, when made, and removes the component.
    public bool autoDeleteSpritePosition;

    /// The object's emitter and the renderer that draws it (one and the same component here).
    public ParticleEmitter? particleS { get; private set; }
    public Renderer? particleR { get; private set; }

    /// The order the scene gave the renderer, kept as a tie-break.
    public int initialPosition { get; private set; }

    /// The height the order was last computed for.
    public float lastYPos { get; private set; }

    /// The order for the world height of `o`.
    public static int ComputePosition(SceneObject o) => SpritePosition.ComputeSpritePosition(o.transform.position.Y);

    protected override void Awake()
    {
        particleS = GetComponent<ParticleEmitter>();
        particleR = particleS;
        if (particleR is null)
        {
            Log.ErrorOnce($"{nameof(ParticlesPosition)}:{name}", $"{name}: a {nameof(ParticlesPosition)} needs a particle emitter on its object; its order is left alone");
            if (autoDeleteSpritePosition) SceneObject.Destroy(this);
            return;
        }
        initialPosition = particleR.sortingOrder;
        if (!autoDeleteSpritePosition) return;
        lastYPos = transform.position.Y;
        particleR.sortingOrder = SpritePosition.ComputeSpritePosition(lastYPos) + initialPosition;
        SceneObject.Destroy(this);
    }

    protected override void Update()
    {
        if (particleR is null) return;
        var y = transform.position.Y;
        if (y == lastYPos) return;
        lastYPos = y;
        particleR.sortingOrder = SpritePosition.ComputeSpritePosition(y) + initialPosition;
    }
}
