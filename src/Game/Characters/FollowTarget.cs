using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Characters;

/// Makes an object lean from its parent towards a target (or the pointer), within `limit`: eyes
/// that watch the hero, a flower that turns to the finger. It leans in the screen's plane and
/// keeps its own depth.
public class FollowTarget : Behaviour
{
    public float follow = 1;
    public float limit = 0.15f;
    public SceneObject? target;

    protected override void FixedUpdate()
    {
        var parent = transform.parent;
        if (parent is null)
        {
            Log.ErrorOnce($"follow-target-{sceneObject.name}", $"{transform.Path}: FollowTarget leans from its parent, and it has none");
            return;
        }
        Vector2 t;
        if (target.IsPresent()) t = new Vector2(target.transform.position.X, target.transform.position.Y);
        else if (Camera.main is { } cam && Input.TouchEventManager.instance is { } touch)
        {
            var w = cam.ScreenToWorldPoint(touch.lastInputOnWorld);
            t = new Vector2(w.X, w.Y);
        }
        else return;
        var p = parent.position;
        var v = (t - new Vector2(p.X, p.Y)) * follow;
        if (v.Length() > limit) v = Vector2.Normalize(v) * limit;
        transform.position = new Vector3(p.X + v.X, p.Y + v.Y, transform.position.Z);
    }
}
