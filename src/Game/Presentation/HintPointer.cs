using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// The friendly hand of a hint. It fades in over the spot it is told to point at, its finger
/// down and bobbing gently towards it, with a soft glow pulsing on the spot itself. A spot out of
/// view is never pointed at off screen: the hand stays at the edge of the view nearest to it,
/// its finger towards it. It fades out when told to hide. It takes no taps (it has no collider),
/// so a tap on what it points at reaches that.
///
/// This object sits on the spot (or on the edge point); `hand` is a child whose sprite's pivot is
/// the fingertip and whose finger points down in the picture; `glow` a child on the spot.
public class HintPointer : Behaviour
{
    public SpriteRenderer? hand;
    public SpriteRenderer? glow;
    /// How far inside the view's sides and bottom the hand keeps its fingertip, world units.
    public float edgeMargin = 1;
    /// The same at the top, where the level's buttons sit in the corners.
    public float topMargin = 1.8f;
    /// Length of the hand along its finger, world units: a spot too near the top of the view is
    /// pointed at from below.
    public float handLength = 1.8f;
    /// Space between the fingertip and the spot, and the bob's reach towards it, world units.
    public float gap = 0.3f;
    public float bobAmplitude = 0.3f;
    public float bobPerSecond = 1.4f;
    public float fadeSeconds = 0.35f;

    /// Told to point, and not yet told to hide (the hand may still be fading in).
    public bool visible { get; private set; }
    /// The spot it was last told to point at.
    public Vector2 spot { get; private set; }
    /// The spot is out of view and the hand points at it from the view's edge.
    public bool atEdge { get; private set; }
    /// The way the finger points, a unit vector.
    public Vector2 direction { get; private set; } = new(0, -1);

    // The tilt of a finger pointing down at a spot in view: the hand comes from the upper right.
    static readonly Vector2 FromAbove = Vector2.Normalize(new Vector2(-0.3f, -1));

    float _alpha;
    float _since;

    protected override void Start() => Apply();

    public void PointAt(Vector2 at)
    {
        if (!visible) _since = Time.time;
        visible = true;
        spot = at;
    }

    public void Hide() => visible = false;

    /// Whether a spot lies inside the view, within the margins the hand keeps.
    public bool InView(Camera camera, Vector2 at)
    {
        var (min, size) = camera.ViewRect;
        return at.X >= min.X + edgeMargin && at.X <= min.X + size.X - edgeMargin && at.Y >= min.Y + edgeMargin && at.Y <= min.Y + size.Y - topMargin;
    }

    // After the frame's moves, so the hand sits where the target is drawn.
    protected override void LateUpdate()
    {
        var step = fadeSeconds > 0 ? Time.deltaTime / fadeSeconds : 1;
        _alpha = visible ? MathF.Min(1, _alpha + step) : MathF.Max(0, _alpha - step);
        if (_alpha > 0 && Camera.main is { } camera) Place(camera);
        Apply();
    }

    void Place(Camera camera)
    {
        var (min, size) = camera.ViewRect;
        var lo = new Vector2(min.X + edgeMargin, min.Y + edgeMargin);
        var hi = new Vector2(MathF.Max(lo.X, min.X + size.X - edgeMargin), MathF.Max(lo.Y, min.Y + size.Y - topMargin));
        var inside = Vector2.Clamp(spot, lo, hi);
        atEdge = inside != spot;
        Vector2 dir;
        if (atEdge) dir = Vector2.Normalize(spot - inside);
        else if (inside.Y + gap + bobAmplitude + handLength > hi.Y + topMargin) dir = FromAbove with { Y = -FromAbove.Y };
        else dir = FromAbove;
        direction = dir;

        transform.position = new Vector3(inside, transform.position.Z);
        var phase = (Time.time - _since) * bobPerSecond * 2 * MathF.PI;
        // The bob starts at its nearest and eases back and forth, a beckoning tap in the air.
        var back = (atEdge ? 0 : gap) + bobAmplitude * 0.5f * (1 - MathF.Cos(phase));
        if (hand.IsPresent())
        {
            var tip = inside - dir * back;
            hand.transform.position = new Vector3(tip, hand.transform.position.Z);
            // The picture points down (0, -1); turning it by this angle points it along dir.
            hand.transform.localEulerAngles = new Vector3(0, 0, MathF.Atan2(dir.X, -dir.Y) * 180 / MathF.PI);
        }
        if (glow.IsPresent())
        {
            var s = 1 + 0.12f * MathF.Sin(phase);
            glow.transform.localScale = new Vector3(s, s, 1);
        }
    }

    void Apply()
    {
        if (hand.IsPresent()) hand.color = hand.color with { a = _alpha };
        // The glow marks a spot in view; at the edge there is nothing there to light.
        if (glow.IsPresent()) glow.color = glow.color with { a = atEdge ? 0 : _alpha * 0.85f };
    }
}
