namespace Tovik.Engine;

/// Where prefab templates live: under an inactive holder in a scene that is never loaded, so it is
/// not drawn, not updated and not searched by Scene.FindObjectsOfType. Templates therefore never
/// get Awake, OnEnable or Update; their own roots stay active, so copies come out active.
internal static class PrefabTemplates
{
    static SceneObject? _holder;

    public static Transform holder
    {
        get
        {
            if (_holder is null || _holder.isDestroyed)
            {
                var scene = new Scene("Prefab templates") { isLoaded = false };
                _holder = new SceneObject("Prefab templates", scene);
                _holder.SetActive(false);
            }
            return _holder.transform;
        }
    }

    public static Scene scene => holder.sceneObject.scene!;

    /// Hands over the current holder and starts a new one at the next template built.
    public static SceneObject? SetAside()
    {
        var old = _holder;
        _holder = null;
        return old;
    }

    /// Destroys the templates built since `SetAside` (they never ran: no callback is made) and
    /// puts the old holder back.
    public static void Restore(SceneObject? old)
    {
        if (_holder is { isDestroyed: false } fresh) Runtime.DestroyNow(fresh);
        _holder = old;
    }

    public static void Reset() => _holder = null;
}
