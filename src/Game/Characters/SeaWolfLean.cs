using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Characters;

/// Keeps the sea wolf on screen when it matters. While the child is near enough to the shore
/// cannon to be playing with it, the camera leans so that the cannon and the whole stretch of
/// sea where its balls can reach him are in view, with Tovik: whenever he sails into reach, he
/// is seen. The stretch is framed rather than his boat, so the view does not move on its own as
/// he comes and goes; it moves only as Tovik does, and comes to rest with him. Once a ball has
/// struck him, for his dizzy spell and all his sinking, the view shows him and the cannon
/// whatever else it must leave.
public class SeaWolfLean : Behaviour
{
    /// The cannon the child fires at him.
    public Cannon? cannon;
    /// The followed character is at most this far from the cannon for the view to show its
    /// reach; a hit always leans.
    public float radius = 8;

    LoupDeMer? _wolf;
    Collider2D? _boat;

    protected override void Start()
    {
        _wolf = GetComponent<LoupDeMer>();
        _boat = GetComponent<Collider2D>();
        if (_wolf is null || _boat is null || !cannon.IsPresent())
            Log.MessageOnce($"sea-wolf-lean-{sceneObject.name}", $"{transform.Path}: SeaWolfLean needs a LoupDeMer and a collider on its object and a cannon; the view will not lean");
    }

    protected override void Update()
    {
        if (_wolf is null || _boat is null || !cannon.IsPresent()) return;
        if (CameraManager.instance is not { } view) return;
        var hit = ((int)_wolf.currentStatus & LoupDeMer.stateMask) == (int)LoupDeMer.Status.Shot;
        var boat = _boat.bounds;
        var (from, to) = cannon.Reach();
        if (!hit && (!view.target.IsPresent() || Vector2.Distance(Flat(view.target.transform.position), Flat(cannon.transform.position)) > radius)) return;

        // The cannon, and wherever his boat can be with a ball still reaching it.
        var width = boat.size.X;
        var min = new Vector2(from - width, boat.min.Y);
        var max = new Vector2(to + width, boat.max.Y);
        var gun = cannon.GetComponent<Collider2D>() is { } c ? c.bounds : new Bounds(cannon.transform.position, Vector3.Zero);
        min = Vector2.Min(min, new Vector2(gun.min.X, gun.min.Y));
        max = Vector2.Max(max, new Vector2(gun.max.X, gun.max.Y));
        if (hit)
        {
            min = Vector2.Min(min, new Vector2(boat.min.X, boat.min.Y));
            max = Vector2.Max(max, new Vector2(boat.max.X, boat.max.Y));
        }
        view.KeepInView(min, max, required: hit);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
