/*
 * Helpers that set up objects and colliders in one call and turn query results into short strings.
 * Box and Circle go through Collider, which places its object with Object before adding the
 * component.
 */
namespace Tovik.Engine.Tests.Physics;

/// Builds objects with colliders placed in the world for the physics tests.
static class Make
{
    /// <summary>
    /// The placement is local: under a parent, at, rotation and scale are relative to it, and
    /// without one they are world values.
    /// </summary>
    public static SceneObject Object(string name, Vector2 at, float rotation = 0, Vector2? scale = null, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.transform.SetParent(parent, worldPositionStays: false);
        o.transform.localPosition = new Vector3(at, 0);
        o.transform.localEulerAngles = new Vector3(0, 0, rotation);
        var s = scale ?? Vector2.One;
        o.transform.localScale = new Vector3(s, 1);
        return o;
    }

    public static T Collider<T>(string name, Vector2 at, float rotation = 0, Vector2? scale = null, Action<T>? setup = null, Transform? parent = null)
        where T : Collider2D, new()
    {
        var c = Object(name, at, rotation, scale, parent).AddComponent<T>();
        // Runs after AddComponent, so setup changes a collider that is already on its placed
        // object.
        setup?.Invoke(c);
        return c;
    }

    public static BoxCollider2D Box(string name, Vector2 at, Vector2? size = null) =>
        Collider<BoxCollider2D>(name, at, setup: b => b.size = size ?? Vector2.One);

    public static CircleCollider2D Circle(string name, Vector2 at, float radius = 0.5f) =>
        Collider<CircleCollider2D>(name, at, setup: c => c.radius = radius);

    /// <summary>
    /// Keeps the order of the results, so one string comparison checks both members and order; no
    /// results give an empty string.
    /// </summary>
    public static string Names(IEnumerable<Collider2D> colliders) => string.Join(",", colliders.Select(c => c.name));
    public static string Names(IEnumerable<RaycastHit2D> hits) => string.Join(",", hits.Select(h => h.collider!.name));
}

/// Stands in for a sprite renderer: tells the physics how its object is drawn.
sealed class FakeRenderer : Behaviour, IDrawOrder
{
    public DrawKey key = default;
    /// <summary>
    /// Reads key on each access, so a test can change the drawing order after the component is
    /// added.
    /// </summary>
    public DrawKey drawOrder => key;
}
