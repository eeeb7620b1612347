using Tovik.Core;
using Tovik.Engine;

namespace Tovik.Presentation;

/// The `SpritePositionReference` of a particle emitter: sparkles around a thing are drawn at a
/// fixed step from that thing's sprite. They share the loop "[POOL] ParticlesPositionReference".
public class ParticlesPositionReference : Behaviour, IPooledCoroutine
{
    /// The loop shared by every instance.
    public static MainCoroutine? pool;

    /// The sprite renderer whose order is followed.
    [SceneField] SpriteRenderer? _target;

    /// Removes the component after its first pass of the loop.
    public bool shouldIkillMyself;

    /// Added to the target's order, once cut towards zero to an integer.
    public float offset;

    bool _started, _leaving;

    public SpriteRenderer? target { get => _target; set => _target = value; }

    /// The object's emitter and the renderer that draws it (one and the same component here),
    /// taken at the first frame.
    public ParticleEmitter? particleS { get; private set; }
    public Renderer? particleR { get; private set; }

    protected override void Start()
    {
        particleS = GetComponent<ParticleEmitter>();
        particleR = particleS;
        if (particleS is null)
            Log.ErrorOnce($"{nameof(ParticlesPositionReference)}:{name}", $"{name}: a {nameof(ParticlesPositionReference)} needs a particle emitter on its object; its order is left alone");
        else if (_target is null)
            Log.ErrorOnce($"{nameof(ParticlesPositionReference)}:{name}:target", $"{name}: a {nameof(ParticlesPositionReference)} has no target to follow");
        Follow();
        _started = true;
        MainCoroutine.Join(ref pool, nameof(ParticlesPositionReference), this);
    }

    // Until the first frame the loop has nothing to do with it: Start joins it.
    protected override void OnEnable()
    {
        if (_started) MainCoroutine.Join(ref pool, nameof(ParticlesPositionReference), this);
    }

    protected override void OnDisable() => MainCoroutine.Leave(pool, this);
    protected override void OnDestroy() => MainCoroutine.Leave(pool, this);

    public void Compute()
    {
        Follow();
        if (!shouldIkillMyself || _leaving) return;
        _leaving = true;
        SceneObject.Destroy(this);
    }

    void Follow()
    {
        if (_target.IsPresent() && particleS.IsPresent() && particleR is not null)
            particleR.sortingOrder = SpritePositionReference.FollowingOrder(_target, offset);
    }
}
