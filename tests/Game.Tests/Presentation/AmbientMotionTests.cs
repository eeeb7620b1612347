/*
 * Steps a headless world at 60 frames a second and compares rotation, position and internal clocks
 * with values worked out by hand. The swaying tests cover direction, pace and pausing; the
 * circling tests cover speed, smoothness over minutes and the missing parent. Expected values
 * depend on the frame length as well as on elapsed time, because the sway's clock advances by
 * speed × Dt × Dt a frame, so changing Dt changes what the frame counts mean.
 */
using Tovik.Game.Presentation;

namespace Tovik.Game.Tests.Presentation;

/// Swaying and circling, as the shared loops run them.
public class AmbientMotionTests
{
    const float Dt = 1f / 60;

    /// <summary>
    /// Fields are set after AddComponent on an active object, so this relies on the script not
    /// using them until the world steps.
    /// </summary>
    static TiltingScript Sway(TiltingScript.Sens sens, float speed = 2, float amplitude = 10)
    {
        var o = new SceneObject("Palm " + sens);
        var t = o.AddComponent<TiltingScript>();
        t.sens = sens;
        t.speed = speed;
        t.amplitudeMax = amplitude;
        return t;
    }

    [Fact]
    public void The_two_directions_tilt_opposite_ways_at_the_frame_rates_pace()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var right = Sway(TiltingScript.Sens.Droit_Gauche);
        var left = Sway(TiltingScript.Sens.Gauche_Droite);
        world.Step(frames: 2);
        Assert.Equal(0, right.transform.rotation, 1);
        // At 60 frames a second with speed 2 the clock moves 1/1800 a frame: a quarter period
        // (the peak) comes 450 frames after the start.
        world.Step(frames: 450);
        Assert.Equal(10, right.transform.rotation, 0);
        Assert.Equal(-10, left.transform.rotation, 0);
        // The clock started at −1 and has moved 450/1800 = 0.25. One full sway takes one unit of
        // it.
        Assert.Equal(-0.75f, right.time, 2);
    }

    [Fact]
    public void A_paused_sway_goes_on_from_where_it_stopped()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var palm = Sway(TiltingScript.Sens.Droit_Gauche, speed: 40);
        world.Step(frames: 100);
        var before = (palm.time, palm.transform.rotation);
        palm.Pause();
        // Ten seconds of frames: at speed 40 a clock still running would move by 600 × 40/3600,
        // about 6.7 full sways.
        world.Step(frames: 600);
        Assert.Equal(before, (palm.time, palm.transform.rotation));
        palm.Resume();
        world.Step();
        // One ordinary step on, not ten seconds' worth.
        Assert.InRange(palm.time - before.time, 0, 40 * Dt * Dt * 1.5f);
        // At its fastest, a step turns about 10 × 2π × 40/3600 = 0.7, so a limit of 1 admits one
        // step and catches a jump.
        Assert.InRange(MathF.Abs(palm.transform.rotation - before.Item2), 0, 1);
    }

    [Fact]
    public void A_circler_turns_its_speed_in_a_second_and_keeps_a_smooth_pace_for_minutes()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var rock = new SceneObject("Rock");
        rock.transform.position = new Vector3(3, 1, 0);
        var fish = new SceneObject("Fish");
        fish.transform.SetParent(rock.transform, worldPositionStays: false);
        fish.transform.localPosition = new Vector3(0, 0, 2);
        var circle = fish.AddComponent<CircleScript>();
        circle.sens = CircleScript.Sens.Antihoraire;
        circle.radius = 1.5f;
        world.Step(frames: 2);
        // The angle of the fish seen from the rock at (3, 1), in radians.
        float Bearing() => MathF.Atan2(fish.transform.position.Y - 1, fish.transform.position.X - 3);
        var start = Bearing();
        world.Step(frames: 60);
        var turned = Bearing() - start;
        // Atan2 jumps from π to −π. Going from 3 by 2 radians reads as −1.28, a difference of
        // −4.28, and adding 2π gives 2 again.
        if (turned < 0) turned += 2 * MathF.PI;
        Assert.Equal(2, turned, 1);
        Assert.Equal(1.5f, Vector2.Distance(new Vector2(fish.transform.position.X, fish.transform.position.Y), new Vector2(3, 1)), 3);
        // The circle is drawn in x and y; the local depth of 2 is kept.
        Assert.Equal(2, fish.transform.position.Z, 3);

        var steps = new List<float>();
        var last = fish.transform.position;
        // Four minutes, about 76 turns at 2 radians a second: long enough for a jump at the end of
        // a turn, or lost precision in a growing angle, to show.
        for (var i = 0; i < 60 * 60 * 4; i++)
        {
            world.Step();
            steps.Add(Vector3.Distance(fish.transform.position, last));
            last = fish.transform.position;
        }
        // One frame's arc is radius × speed × Dt = 1.5 × 2 / 60 = 0.05, with 1% to spare.
        Assert.InRange(steps.Max(), 0, 1.5f * 2 * Dt * 1.01f);
        // The angle has to be wrapped within one turn in either direction, not left to grow.
        Assert.InRange(MathF.Abs(circle.angle), 0, 2 * MathF.PI);
    }

    [Fact]
    public void A_circler_without_a_parent_says_so_once_and_stays_put()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var gull = new SceneObject("Gull");
        gull.transform.position = new Vector3(1, 2, 0);
        gull.AddComponent<CircleScript>();
        world.Step(frames: 30);
        Assert.Equal(new Vector3(1, 2, 0), gull.transform.position);
        // Thirty frames and a single message: the error must not repeat each frame.
        Assert.Single(world.Errors, e => e.Contains("circles its parent"));
    }
}
