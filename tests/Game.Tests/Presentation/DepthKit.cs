using Tovik.Game.Core;
using Tovik.Game.Presentation;

namespace Tovik.Game.Tests.Presentation;

/// Sprites and emitters placed in code, with their ordering components set up before they wake,
/// as a scene file would have them.
static class DepthKit
{
    public static SpriteRenderer Sprite(string name, Vector3 position, int order, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.transform.SetParent(parent.transform);
        o.transform.position = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Tovik.Engine.Sprite.Create(name);
        r.sortingOrder = order;
        return r;
    }

    public static ParticleEmitter Emitter(string name, Vector3 position, int order, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.transform.SetParent(parent.transform);
        o.transform.position = position;
        var e = o.AddComponent<ParticleEmitter>();
        e.playOnAwake = false;
        e.sortingOrder = order;
        return e;
    }

    /// Adds a component whose fields `setUp` sets before its Awake runs.
    public static T With<T>(this Component on, Action<T>? setUp = null) where T : Behaviour, new()
    {
        using (Runtime.BeginConstruction())
        {
            var c = on.sceneObject.AddComponent<T>();
            setUp?.Invoke(c);
            return c;
        }
    }

    /// Writes a value no ordering gives, so the next frame shows whether anything wrote the order.
    public const int Untouched = 31337;

    public static SceneObject[] PoolObjects(string className) =>
        Scene.active.roots.Where(r => r.name == MainCoroutine.PoolName(className) && !r.isDestroyed).ToArray();
}
