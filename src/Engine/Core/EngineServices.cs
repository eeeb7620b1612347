namespace Tovik.Engine;

/// The engine's systems as the frame loop meets them. Each system keeps its state in the
/// current `EngineInstance`; this is only the place where their turns in a frame are written down.
internal static class EngineServices
{
    public static void ReadUiPointer() => UiSystem.ProcessPointer();
    public static void PhysicsStep() => Physics2D.Step();
    public static void AdvanceAnimation(float delta) => AnimationSystem.Advance(delta);
    public static void AdvanceAudio(float delta) => AudioSystem.Advance(delta);
    public static void FinishSceneLoad() => SceneManager.FinishPendingLoad();
}
