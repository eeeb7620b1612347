/*
 * Throws a FakeGravity body in a headless world and follows it frame by frame, first for the
 * height and time of one flight, then for the launches that follow its landings. Body builds the
 * object without stepping a frame, and autoLaunch has the first step throw it, so a test sets
 * further values between the two.
 */
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Treasures;

public class FakeGravityTests
{
    static FakeGravity Body(float force, float bounce, float y = 2)
    {
        var o = new SceneObject("Pebble");
        o.transform.position = new Vector3(0, y, 0);
        var body = o.AddComponent<FakeGravity>();
        body.initalForceY = force;
        body.bouncingValue = bounce;
        body.autoLaunch = true;
        return body;
    }

    [Fact]
    public void Thrown_straight_up_it_comes_back_to_its_floor_line_after_about_a_second_exactly_on_it()
    {
        using var world = Headless.Start(frameDelta: 1f / 120);
        var body = Body(10, 0);
        world.Step();
        var highest = 0f;
        var frames = 0;
        // Thrown at 10 and slowed by 20 a second, it is back after 2 × 10 / 20 = 1 s, about 120
        // frames. It also starts at exactly 2, so that height counts as a landing only after 10
        // frames.
        while (body.forces.Y > -9.9f || body.transform.position.Y > 2)
        {
            world.Step();
            frames++;
            highest = MathF.Max(highest, body.transform.position.Y);
            if (body.transform.position.Y == 2 && frames > 10) break;
        }
        Assert.InRange(frames / 120f, 0.95f, 1.05f);
        Assert.InRange(highest, 4.4f, 4.6f);   // 10² / (2 × 20) above the floor
        Assert.Equal(2f, body.transform.position.Y);
        Assert.Equal(0f, body.transform.position.X, 4);
    }

    [Theory]
    [InlineData(0.5f, new[] { 10f, 5f, 2.5f, 1.25f, 0.625f, 0.3125f, 0.15625f })]
    [InlineData(0f, new[] { 10f, 0f })]
    [InlineData(1f, new[] { 10f, 0f })]     // never at rest as set: taken as no bounce, and said
    [InlineData(-1.5f, new[] { 10f, 0f })]
    public void Each_bounce_scales_the_last_launch_until_one_of_at_most_a_fifth_lands_for_good(float bounce, float[] launches)
    {
        using var world = Headless.Start();
        var body = Body(10, bounce);
        body.initialAngleLimitMin = body.initialAngleLimitMax = 30;
        world.Step();
        var seen = new List<float> { body.lastForces.Length() };
        for (var i = 0; i < 2000 && !body.isOnFloor; i++)
        {
            // A launch shows as a change of lastForces between two frames. At 0.5, the launch of
            // 0.3125 is still above a fifth and bounces again; the next, 0.15625, is not and ends
            // the list.
            var before = body.lastForces;
            world.Step();
            if (body.lastForces != before) seen.Add(body.lastForces.Length());
        }
        Assert.True(body.isOnFloor);
        Assert.Equal(launches, seen.Select(s => MathF.Round(s, 5)));
        Assert.True(body.transform.position.X < 0, "a launch leaning left drifts left");
        Assert.Equal(MathF.Abs(bounce) >= 1, world.Errors.Any(e => e.Contains("never come to rest")));
    }
}
