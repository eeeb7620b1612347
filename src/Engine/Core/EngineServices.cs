namespace Tovik.Engine;

/// The engine's systems as the frame loop meets them. Each system keeps its own state;
/// this is only the place where their turns in a frame, and their resets, are written down.
internal static class EngineServices
{
    public static void ReadUiPointer() => UiSystem.ProcessPointer();
    public static void PhysicsStep() => Physics2D.Step();
    public static void AdvanceAnimation(float delta) => AnimationSystem.Advance(delta);
    public static void AdvanceAudio(float delta) => AudioSystem.Advance(delta);
    public static void FinishSceneLoad() => SceneManager.FinishPendingLoad();

    public static void Reset()
    {
        Physics2D.Reset();
        AnimationSystem.Reset();
        AudioSystem.Reset();
        SceneManager.Reset();
        Camera.Reset();
        Screen.Reset();
        UiSystem.Reset();
        SortingLayers.Reset();
        Assets.Reset();
        Prefs.Reset();
    }
}
