using Tovik.Core;
using Tovik.Engine;

namespace Tovik.Presentation;

/// Keeps a decoration (a hat, a shadow, a glint) at a fixed place in the drawing order relative
/// to the sprite it belongs to: its own order is the target's order plus `offset`, the offset
/// cut towards zero to a whole step. Decorations are numerous, so they share one loop
/// ("[POOL] SpritePositionReference") instead of each having a frame tick.
///
/// The order is copied at the first frame and again at every pass of the loop; with
/// `shouldIkillMyself` the component goes after its first pass.
public class SpritePositionReference : Behaviour, IPooledCoroutine
{
    /// The loop shared by every instance.
    public static MainCoroutine? pool;

    /// The sprite renderer whose order is followed.
    [SceneField] SpriteRenderer? _target;

    /// Removes the component after its first pass of the loop.
    public bool shouldIkillMyself;

    /// Added to the target's order, once cut towards zero to an integer (−1.7 gives −1).
    public float offset;

    SpriteRenderer? _sprite;
    bool _started, _leaving;

    public SpriteRenderer? target { get => _target; set => _target = value; }

    /// The order a follower of `target` takes: the target's order plus `offset` cut towards zero.
    public static int FollowingOrder(Renderer target, float offset) => target.sortingOrder + (int)offset;

    protected override void Start()
    {
        _sprite = GetComponent<SpriteRenderer>();
        if (_sprite is null)
            Log.ErrorOnce($"{nameof(SpritePositionReference)}:{name}", $"{name}: a {nameof(SpritePositionReference)} needs a sprite renderer on its object; its order is left alone");
        else if (_target is null)
            Log.ErrorOnce($"{nameof(SpritePositionReference)}:{name}:target", $"{name}: a {nameof(SpritePositionReference)} has no target to follow");
        Follow();
        _started = true;
        MainCoroutine.Join(ref pool, nameof(SpritePositionReference), this);
    }

    // Until the first frame the loop has nothing to do with it: Start joins it.
    protected override void OnEnable()
    {
        if (_started) MainCoroutine.Join(ref pool, nameof(SpritePositionReference), this);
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
        if (_target.IsPresent() && _sprite.IsPresent()) _sprite.sortingOrder = FollowingOrder(_target, offset);
    }
}
