namespace Tovik.Engine;

/// Loads scenes by name. (Being written.)
public static class SceneManager
{
    public static Scene LoadNow(string name) => throw new NotImplementedException("scene loading is being written");
    internal static void FinishPendingLoad() { }
    internal static void Reset() { }
}
