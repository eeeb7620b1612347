using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// Shifts the drawing order of a whole group of sprites (a house and its windows, a boat and
/// its crew) by the depth coordinate of the group's root, keeping the order the scene gave
/// each part within the group. By default the shift is applied once, when the group is made,
/// and the component goes; with `shouldIKillMyself` off it follows the root's depth every frame.
///
/// The group is every sprite renderer below the root, depth first, except those on objects
/// tagged "DontOrder" (their children still belong to the group). With the defaults a group at
/// depth z moves by −3 × (z × 100 rounded) against its hand-set orders, with `onlyUseOrder` by
/// −(z × 100 rounded); a depth that rounds to 0 leaves it as it is.
public class AdvanceSpritePosition : Behaviour
{
    /// The tag of a part that keeps the order the scene gave it.
    public const string DontOrderTag = "DontOrder";

    /// One part of the group and the order the shift is added to.
    public sealed record SpriteOrderChild(SpriteRenderer spriteRenderer, int order);

    /// Applies the shift once, when made, and removes the component.
    public bool shouldIKillMyself = true;

    /// The base orders are the parts' own orders; otherwise they are first moved by twice the depth.
    public bool onlyUseOrder;

    /// The shift last applied (minus the rounded depth × 100); 0 before any.
    public int lastPosition { get; private set; }

    readonly List<SpriteOrderChild> _spriteInChild = new();
    bool _leaving;

    /// The recorded parts, in the order they were found.
    public IReadOnlyList<SpriteOrderChild> spriteInChild => _spriteInChild;

    protected override void Awake()
    {
        var reference = SpritePosition.ComputeSpritePosition(transform.position.Z);
        _spriteInChild.Clear();
        var t = transform;
        for (var i = 0; i < t.childCount; i++) Record(t.GetChild(i), reference);
        if (shouldIKillMyself) Apply();
    }

    protected override void Update() => Apply();

    // Depth first, each object before its children; hidden parts are recorded too, so a part
    // shown later takes its place in the group.
    void Record(Transform t, int reference)
    {
        var o = t.sceneObject;
        if (!o.CompareTag(DontOrderTag) && o.GetComponent<SpriteRenderer>() is { } r)
            _spriteInChild.Add(new SpriteOrderChild(r, onlyUseOrder ? r.sortingOrder : r.sortingOrder + reference + reference));
        for (var i = 0; i < t.childCount; i++) Record(t.GetChild(i), reference);
    }

    void Apply()
    {
        var shift = SpritePosition.ComputeSpritePosition(transform.position.Z);
        if (shift != lastPosition)
        {
            lastPosition = shift;
            for (var i = 0; i < _spriteInChild.Count; i++)
            {
                var child = _spriteInChild[i];
                if (child.spriteRenderer.IsPresent()) child.spriteRenderer.sortingOrder = lastPosition + child.order;
            }
        }
        if (!shouldIKillMyself || _leaving) return;
        _leaving = true;
        SceneObject.Destroy(this);
    }
}
