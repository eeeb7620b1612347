/*
 * Checks RotateTouch, which swings an object about its Z angle when tapped. Palm builds a tappable
 * object with a RotateTouch and a RecordedMotion, whose Pause and Resume calls are logged with
 * their frame numbers. The tests tap through TapKit, step the world and compare the angle with the
 * damped sine in Angle or with a bound taken from it. Timing is counted in frames of Dt, so the
 * checks hold only while the world steps by that same amount.
 */
using Tovik.Game.Core;
using Tovik.Game.Input;

namespace Tovik.Game.Tests.Input;

public class RotateTouchTests
{
    const float Dt = 1f / 60f;

    /// An ambient motion that a swing pauses; it notes the frame of every call.
    sealed class RecordedMotion : Behaviour, IInterruptable
    {
        public readonly List<string> calls = new();
        public void Pause() => calls.Add($"pause@{Time.frameCount}");
        public void Resume() => calls.Add($"resume@{Time.frameCount}");
    }

    /// <summary>
    /// Two swings a second, shrinking by e^(-2t). With amplitude 50 at t = 0.125 the sine is 1 and
    /// the angle is 50 x 0.779 = 38.9 degrees.
    /// </summary>
    static float Angle(float amplitude, float t) => amplitude * MathF.Sin(6.2831855f * 2 * t) * MathF.Exp(-2 * t);

    static (SceneObject palm, RotateTouch rotate, RecordedMotion motion) Palm(float startAngle = 0)
    {
        var palm = TapKit.Tappable("Palm", Vector2.Zero);
        palm.transform.localEulerAngles = new Vector3(0, 0, startAngle);
        var motion = palm.AddComponent<RecordedMotion>();
        var rotate = palm.AddComponent<RotateTouch>();
        rotate.amplitude = 50;
        return (palm, rotate, motion);
    }

    [Fact]
    public void The_swing_follows_the_damped_sine_frame_by_frame_and_pauses_the_motions_of_the_object_until_a_frame_after_it_ends()
    {
        using var world = TapKit.Start();
        var (palm, rotate, motion) = Palm(startAngle: 10);
        world.Step();

        world.Pointer.PressWorld(Vector2.Zero);
        world.Step();
        var tapFrame = Time.frameCount;
        Assert.Equal(new[] { $"pause@{tapFrame}" }, motion.calls);
        Assert.Equal(10, palm.transform.localEulerAngles.Z, 4);   // sin 0: the first pose is the start
        world.Pointer.Release();

        // The first tap swings against the configured sign: towards -50 degrees first.
        var t = 0f;
        var lowest = 0f;
        // Each pass adds one frame to t and expects the pose for that time, including the pass in
        // which run turns false. Only the pause may have been logged by then.
        while (rotate.run)
        {
            t += Dt;
            world.Step();
            var expected = 10 + Angle(-50, t);
            Assert.Equal(expected, palm.transform.localEulerAngles.Z, 3);
            lowest = MathF.Min(lowest, palm.transform.localEulerAngles.Z - 10);
            Assert.Single(motion.calls);
        }
        Assert.InRange(t, 2 - 2 * Dt, 2 + Dt);
        // The tolerance of one degree is needed because a quarter period is 7.5 frames, so no
        // frame falls exactly on it.
        Assert.InRange(lowest, -50 * MathF.Exp(-0.25f) - 1, -50 * MathF.Exp(-0.25f) + 1);   // the first peak, a quarter period in

        var endFrame = Time.frameCount;
        var lastAngle = palm.transform.localEulerAngles.Z;
        // After 2 s the factor is e^(-4) = 0.018, so less than 2% of the amplitude is left.
        Assert.InRange(lastAngle - 10, -0.02f * 50, 0.02f * 50);   // settled, not reset
        world.Step();
        Assert.Equal(new[] { $"pause@{tapFrame}", $"resume@{endFrame + 1}" }, motion.calls);
        Assert.Equal(lastAngle, palm.transform.localEulerAngles.Z);

        // The second tap swings the other way, from where the first one left the palm.
        world.Tap(palm);
        Assert.Equal(lastAngle, rotate.positionInitial.Z);
        // With the release frame of the tap this is about 8 frames, 0.133 s, where the swing
        // stands near 38 degrees.
        world.Step(frames: 7);
        Assert.True(palm.transform.localEulerAngles.Z - lastAngle > 35);
    }

    [Fact]
    public void A_tap_during_a_swing_starts_the_time_again_from_the_same_starting_angles_and_pauses_nothing_twice()
    {
        using var world = TapKit.Start();
        var (palm, rotate, motion) = Palm();
        world.Step();
        world.Tap(palm);
        world.Step(frames: 20);

        world.Tap(palm);
        // Still the angle from before the first swing. Taking the angle in mid-swing instead would
        // make the palm drift with every quick tap.
        Assert.Equal(0, rotate.positionInitial.Z);
        Assert.Equal(50, rotate.amplitude);
        Assert.InRange(rotate.t, Dt, 2 * Dt + 1e-5f);   // restarted in the tap frame
        // By now more than 2 s have passed since the first tap but only about 1.7 s since the
        // second, so a swing still running proves the restart.
        world.Step(frames: 100);
        Assert.True(rotate.run);                         // 2 s from the second tap, not from the first
        world.Step(frames: 30);
        Assert.False(rotate.run);
        Assert.Equal(2, motion.calls.Count);             // one pause, one resume
    }

    [Fact]
    public void Without_switching_every_swing_goes_the_configured_way()
    {
        using var world = TapKit.Start();
        var (palm, rotate, _) = Palm();
        rotate.SwitchEveryTouch = false;
        world.Step();
        for (var swing = 0; swing < 2; swing++)
        {
            // Read anew for each swing, because a swing settles close to its start without being
            // reset to it.
            var from = palm.transform.localEulerAngles.Z;
            world.Tap(palm);
            world.Step(frames: 6);
            Assert.True(palm.transform.localEulerAngles.Z - from > 35, $"swing {swing}");
            world.Step(frames: 130);
        }
    }

    [Fact]
    public void A_palm_switched_off_in_the_middle_of_a_swing_swings_again_when_back_and_tapped()
    {
        using var world = TapKit.Start();
        var (palm, rotate, motion) = Palm();
        world.Step();
        world.Tap(palm);
        world.Step(frames: 10);
        palm.SetActive(false);       // its swing loop stops with it
        world.Step();
        palm.SetActive(true);
        world.Step();

        // The first swing was cut off before it could finish, and that must not keep this tap from
        // starting a new one.
        world.Tap(palm);
        world.Step(frames: 5);
        // The size alone is checked, since the direction changes from tap to tap.
        Assert.True(MathF.Abs(palm.transform.localEulerAngles.Z - rotate.positionInitial.Z) > 20);
        world.Step(frames: 130);
        Assert.False(rotate.run);
        // The last call has to be a resume, or the object's other motion would stay paused.
        Assert.StartsWith("resume@", motion.calls[^1]);
    }
}
