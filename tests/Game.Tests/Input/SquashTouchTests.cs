using Tovik.Game.Input;
using static Tovik.Game.Input.SquashTouch.MouvementType;

namespace Tovik.Game.Tests.Input;

public class SquashTouchTests
{
    const float Dt = 1f / 60f;

    // The wobble as the game promises it: k = cos(2π e t) e^(-2t) moves the scale from rest
    // (max) away from the squash extreme (min); in XY the area stays max.x × max.y.
    static Vector2 Pose(SquashTouch.MouvementType type, Vector2 max, Vector2 min, float e, float t)
    {
        var k = MathF.Cos(6.2831855f * e * t) * MathF.Exp(-2 * t);
        return type switch
        {
            XY => new Vector2(max.X + k * (max.X - min.X), max.X * max.Y / (max.X + k * (max.X - min.X))),
            OnlyX => new Vector2(max.X + k * (max.X - min.X), max.Y),
            _ => new Vector2(max.X, max.Y + k * (max.Y - min.Y)),
        };
    }

    static void AssertScale(Vector2 expected, SceneObject o, string when)
    {
        var s = o.transform.localScale;
        Assert.True(MathF.Abs(s.X - expected.X) < 1e-4f && MathF.Abs(s.Y - expected.Y) < 1e-4f,
            $"{when}: scale ({s.X}, {s.Y}), expected ({expected.X}, {expected.Y})");
    }

    public static TheoryData<SquashTouch.MouvementType, float, float, float, float, float, float> Cases => new()
    {
        // type, rest scale x, y, squash min x, y, expected scale at the tap (t = 0) x, y
        { XY, 1, 1, 0.8f, 0.8f, 1.2f, 1 / 1.2f },
        { XY, -1, 1, 0.8f, 0.8f, -1.2f, 1 / 1.2f },    // mirrored: squashes around -1 with -0.8
        { OnlyX, 2, 1, 1.5f, 0.8f, 2.5f, 1 },
        { OnlyY, 1, 1.5f, 0.8f, 1f, 1, 2f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tap_wobbles_the_scale_frame_by_frame_and_comes_to_rest_after_elasticity_seconds(
        SquashTouch.MouvementType type, float restX, float restY, float minX, float minY, float startX, float startY)
    {
        using var world = TapKit.Start();
        var crab = TapKit.Tappable("Crab", new Vector2(2, 0));
        crab.transform.localScale = new Vector3(restX, restY, 1);
        var squash = crab.AddComponent<SquashTouch>();
        squash.amplitudeMin = new Vector2(minX, minY);
        squash.typeDeMouvement = type;
        world.Step();

        squash.StartSquash();   // its first pose is set at once
        AssertScale(new Vector2(startX, startY), crab, "at the tap");
        Assert.True(squash.run);

        var rest = new Vector2(restX, restY);
        var min = new Vector2(MathF.Sign(restX) * minX, MathF.Sign(restY) * minY);
        // Then one pose at the end of every frame, the time growing by the frame delta.
        var t = 0f;
        var frames = 0;
        while (true)
        {
            t += Dt;
            world.Step();
            frames++;
            if (t + Dt >= 2) break;
            AssertScale(Pose(type, rest, min, 2, t), crab, $"frame {frames}");
        }
        world.Step();
        AssertScale(rest, crab, "after two seconds");
        Assert.False(squash.run);
        Assert.InRange(frames, 119, 121);
        world.Step(frames: 30);
        AssertScale(rest, crab, "later");
    }

    [Fact]
    public void A_tap_on_the_object_starts_the_wobble_and_a_tap_during_it_starts_it_again_from_the_beginning()
    {
        using var world = TapKit.Start();
        var crab = TapKit.Tappable("Crab", new Vector2(0, 0));
        var squash = crab.AddComponent<SquashTouch>();
        world.Step();

        world.Pointer.PressWorld(Vector2.Zero);
        world.Step();                       // pressed: the pose of t = 0, then of one frame, at its end
        AssertScale(Pose(XY, Vector2.One, new Vector2(0.8f, 0.8f), 2, Dt), crab, "end of the tap frame");
        world.Pointer.Release();
        world.Step(frames: 59);             // one second

        world.Tap(crab);                    // again, one second in
        var t = squash.t;
        Assert.InRange(t, 3 * Dt - 1e-5f, 3 * Dt + 1e-5f);   // two poses in the tap frame, one in the release frame
        world.Step(frames: 90);             // 1.5 s after the second tap: still wobbling, at the second tap's time
        Assert.True(squash.run);
        Assert.InRange(squash.t, 93 * Dt - 1e-3f, 93 * Dt + 1e-3f);
        world.Step(frames: 40);
        Assert.False(squash.run);
        AssertScale(Vector2.One, crab, "at rest");
    }
}
