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

    public static void Reset() => _holder = null;
}
