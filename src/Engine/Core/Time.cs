namespace Tovik.Engine;

/// The frame clock. `time` and `deltaTime` advance by the (capped) frame delta;
/// inside a physics step `deltaTime` reads the fixed step, as behaviours expect there.
public static class Time
{
    /// A stalled window must not teleport characters: longer frames are cut to this.
    public const float maximumDeltaTime = 0.1f;
    public const float fixedDeltaTime = 1f / 50f;

    static readonly System.Diagnostics.Stopwatch Clock = System.Diagnostics.Stopwatch.StartNew();
    static double _realOffset;

    public static float time { get; internal set; }
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    /// Frame-clock time of the current physics step (or of the last one, outside physics).
    public static float fixedTime { get; internal set; }
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }

    /// Seconds of the wall clock since the engine was (re)started; not affected by the frame cap.
    public static float realtimeSinceStartup => (float)(Clock.Elapsed.TotalSeconds - _realOffset);

    internal static void Reset()
    {
        time = deltaTime = unscaledDeltaTime = fixedTime = 0;
        frameCount = 0;
        inFixedTimeStep = false;
        _realOffset = Clock.Elapsed.TotalSeconds;
    }
}
