using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// What the sprite and particle followers share: a renderer of this object kept at a fixed step
/// of the drawing order from a target sprite (its order is the target's plus `offset`, cut
/// towards zero to a whole step). Followers are numerous, so each kind shares one loop instead of
/// each having a frame tick. The order is copied at the first frame and again at every pass of
/// the loop; with `shouldIkillMyself` the component goes after its first pass.
public abstract class PositionReference<TRenderer> : Behaviour, IPooledCoroutine where TRenderer : Renderer
{
    /// The sprite renderer whose order is followed.
    [SceneField] SpriteRenderer? _target;

    /// Removes the component after its first pass of the loop.
    public bool shouldIkillMyself;

    /// Added to the target's order, once cut towards zero to an integer (−1.7 gives −1).
    public float offset;

    TRenderer? _own;
    bool _started, _leaving;

    public SpriteRenderer? target { get => _target; set => _target = value; }

    /// The order a follower of `target` takes: the target's order plus `offset` cut towards zero.
    public static int FollowingOrder(Renderer target, float offset) => target.sortingOrder + (int)offset;

    /// The loop of this kind of follower, shared by every instance of it.
    protected abstract ref MainCoroutine? Pool { get; }

    /// The name the loop is known by.
    protected abstract string Kind { get; }

    /// What the follower is missing without its renderer ("a sprite renderer").
    protected abstract string RendererName { get; }

    /// The renderer of this object that follows, found at the first frame.
    protected TRenderer? Own => _own;

    protected override void Start()
    {
        _own = GetComponent<TRenderer>();
        if (_own is null)
            Log.ErrorOnce($"{Kind}:{name}", $"{name}: a {Kind} needs {RendererName} on its object; its order is left alone");
        else if (_target is null)
            Log.ErrorOnce($"{Kind}:{name}:target", $"{name}: a {Kind} has no target to follow");
        Follow();
        _started = true;
        MainCoroutine.Join(ref Pool, Kind, this);
    }

    // Until the first frame the loop has nothing to do with it: Start joins it.
    protected override void OnEnable()
    {
        if (_started) MainCoroutine.Join(ref Pool, Kind, this);
    }

    protected override void OnDisable() => MainCoroutine.Leave(Pool, this);
    protected override void OnDestroy() => MainCoroutine.Leave(Pool, this);

    public void Compute()
    {
        Follow();
        if (!shouldIkillMyself || _leaving) return;
        _leaving = true;
        SceneObject.Destroy(this);
    }

    void Follow()
    {
        if (_target.IsPresent() && _own.IsPresent()) _own.sortingOrder = FollowingOrder(_target, offset);
    }
}
