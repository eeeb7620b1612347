namespace Tovik.Engine;

/// The frame clock. `time` and `deltaTime` advance by the (capped) frame delta;
/// inside a physics step `deltaTime` reads the fixed step, as behaviours expect there.
public static class Time
{
    /// A stalled window must not teleport characters: longer frames are cut to this.
    public const float maximumDeltaTime = 0.1f;
    public const float fixedDeltaTime = 1f / 50f;

    /// An engine's clock, started with the engine.
    internal sealed class State
    {
        internal readonly System.Diagnostics.Stopwatch realClock = System.Diagnostics.Stopwatch.StartNew();
        internal float time, deltaTime, unscaledDeltaTime, fixedTime;
        internal int frameCount;
        internal bool inFixedTimeStep;
    }

    static State S => EngineInstance.current.time;

    public static float time { get => S.time; internal set => S.time = value; }
    public static float deltaTime { get => S.deltaTime; internal set => S.deltaTime = value; }
    public static float unscaledDeltaTime { get => S.unscaledDeltaTime; internal set => S.unscaledDeltaTime = value; }
    /// Frame-clock time of the current physics step (or of the last one, outside physics).
    public static float fixedTime { get => S.fixedTime; internal set => S.fixedTime = value; }
    public static int frameCount { get => S.frameCount; internal set => S.frameCount = value; }
    public static bool inFixedTimeStep { get => S.inFixedTimeStep; internal set => S.inFixedTimeStep = value; }

    /// Seconds of the wall clock since the engine was started; not affected by the frame cap.
    public static float realtimeSinceStartup => (float)S.realClock.Elapsed.TotalSeconds;
}
