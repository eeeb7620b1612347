using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// Draws a sprite over what stands higher on the screen and under what stands lower: its
/// sorting order follows its height, 100 steps per world unit, lower getting higher orders. The
/// order the scene gave the renderer is kept on top as a tie-break between things at one height.
///
/// Scenery keeps `autoDeleteSpritePosition` on: its order is set once when it is made and the
/// component goes. A moving thing turns it off and its order follows it while it is active,
/// written only in frames where its height changed.
///
/// A part of something that can ride another (the hero, who sits in the boat) sorts by the
/// height of whatever carries it with `sortByCarrier`: the top of its hierarchy, which stands
/// where the carrier meets the ground or the water. On foot the hero is that top himself. Such a
/// part takes its order after every frame tick, once the carrier has moved, so a rider and the
/// sides of what carries it always agree on the frame that is drawn.
public class SpritePosition : Behaviour
{
    /// Sets the order once, when made, and removes the component.
    public bool autoDeleteSpritePosition = true;
    /// Sorts by the height of the top-most object carrying this one instead of its own.
    public bool sortByCarrier;

    SpriteRenderer? _spriteRenderer;
    float _lastPositionOnY;
    int _initialPosition;

    /// The order for a height `y` in world units: minus y × 100, the product in single
    /// precision, rounded to the nearest integer with halves going to the even one.
    public static int ComputeSpritePosition(float y) => -(int)MathF.Round(y * 100f);

    protected override void Awake()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        if (_spriteRenderer is null)
        {
            Log.ErrorOnce($"{nameof(SpritePosition)}:{name}", $"{name}: a {nameof(SpritePosition)} needs a sprite renderer on its object; its order is left alone");
            if (autoDeleteSpritePosition) SceneObject.Destroy(this);
            return;
        }
        _initialPosition = _spriteRenderer.sortingOrder;
        if (!autoDeleteSpritePosition) return;
        _lastPositionOnY = SortingHeight();
        _spriteRenderer.sortingOrder = ComputeSpritePosition(_lastPositionOnY) + _initialPosition;
        SceneObject.Destroy(this);
    }

    protected override void Update()
    {
        if (!sortByCarrier) Follow();
    }

    protected override void LateUpdate()
    {
        if (sortByCarrier) Follow();
    }

    void Follow()
    {
        if (_spriteRenderer is null) return;
        var y = SortingHeight();
        if (y == _lastPositionOnY) return;
        _lastPositionOnY = y;
        _spriteRenderer.sortingOrder = ComputeSpritePosition(y) + _initialPosition;
    }

    float SortingHeight()
    {
        if (!sortByCarrier) return transform.position.Y;
        var top = transform;
        while (top.parent is { } parent) top = parent;
        return top.position.Y;
    }
}
