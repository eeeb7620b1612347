namespace Tovik.Engine;

/// Where prefab templates live: under an inactive holder in a scene that is never loaded, so it is
/// not drawn, not updated and not searched by Scene.FindObjectsOfType. Templates therefore never
/// get Awake, OnEnable or Update; their own roots stay active, so copies come out active.
internal static class PrefabTemplates
{
    static Assets.State S => Assets.S;

    public static Transform holder
    {
        get
        {
            if (S.templateHolder is null || S.templateHolder.isDestroyed)
            {
                var scene = new Scene("Prefab templates") { isLoaded = false };
                S.templateHolder = new SceneObject("Prefab templates", scene);
                S.templateHolder.SetActive(false);
            }
            return S.templateHolder.transform;
        }
    }

    public static Scene scene => holder.sceneObject.scene!;

    /// Hands over the current holder and starts a new one at the next template built.
    public static SceneObject? SetAside()
    {
        var old = S.templateHolder;
        S.templateHolder = null;
        return old;
    }

    /// Destroys the templates built since `SetAside` (they never ran: no callback is made) and
    /// puts the old holder back.
    public static void Restore(SceneObject? old)
    {
        if (S.templateHolder is { isDestroyed: false } fresh) Runtime.DestroyNow(fresh);
        S.templateHolder = old;
    }
}
