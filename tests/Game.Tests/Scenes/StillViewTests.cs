using Tovik.Game.Characters;
using Tovik.Game.Input;
using Xunit.Abstractions;

namespace Tovik.Game.Tests.Scenes;

/// A child taps again within half a second of looking: the world under a still finger must not
/// slide away in that time. Walks and runs of each level are played through the touch dispatch,
/// and the world point under a few spots of the screen is followed for the half second after
/// the walk ends; while a finger is held the view neither moves nor zooms.
public class StillViewTests
{
    readonly ITestOutputHelper _out;

    public StillViewTests(ITestOutputHelper output) => _out = output;

    // Where a small finger lands next: the middle, and a spot in each quarter of the screen.
    static readonly Vector2[] Spots = { new(0.5f, 0.5f), new(0.25f, 0.3f), new(0.75f, 0.3f), new(0.25f, 0.75f), new(0.75f, 0.75f) };

    [Theory]
    // level, a tap as a fraction of the screen: a short walk, a run across the screen, a run
    // towards a magnet (the Beach's chest)
    [InlineData("Beach", 0.58f, 0.42f)]
    [InlineData("Beach", 0.1f, 0.35f)]
    [InlineData("Beach", 0.95f, 0.62f)]
    [InlineData("Cove", 0.3f, 0.5f)]
    [InlineData("Cove", 0.85f, 0.75f)]
    [InlineData("River", 0.85f, 0.55f)]
    public void The_world_under_a_still_finger_stays_put_in_the_half_second_after_a_walk(string level, float x, float y)
    {
        using var world = ShippedContent.AsRecorded(level);
        world.Step(frames: 60);
        var hero = TovikAgent.instance!;
        var camera = Camera.main!;
        var screen = new Vector2(camera.pixelWidth, camera.pixelHeight);

        world.Pointer.Press(new Vector2(x, y) * screen);
        world.Step(frames: 6);
        world.Pointer.Release();
        Assert.True(world.StepUntil(() => hero.Moving, maxFrames: 30), "Tovik set off");
        Assert.True(world.StepUntil(() => !hero.Moving, maxFrames: 60 * 10), "Tovik arrived");

        var before = Under(camera, screen);
        var slide = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            world.Step();
            var now = Under(camera, screen);
            for (var i = 0; i < Spots.Length; i++) slide = MathF.Max(slide, Vector2.Distance(before[i], now[i]));
        }
        _out.WriteLine($"{level} tap at ({x}, {y}): the world slid {slide:0.000} units ({slide * camera.pixelsPerUnit:0} px) under a still finger in the 0.5 s after the walk");
        Assert.True(slide * camera.pixelsPerUnit < 4, $"the world slid {slide:0.000} units ({slide * camera.pixelsPerUnit:0} px) in the half second after the walk");
    }

    [Fact]
    public void While_a_finger_is_down_the_view_neither_moves_nor_zooms()
    {
        using var world = ShippedContent.BeachAsRecorded();
        world.Step(frames: 60);
        var hero = TovikAgent.instance!;
        var camera = Camera.main!;
        var screen = new Vector2(camera.pixelWidth, camera.pixelHeight);

        // A finger held far to the left: Tovik runs to it, the view stays as it was.
        world.Pointer.Press(new Vector2(0.1f, 0.35f) * screen);
        world.Step();
        var at = camera.transform.position;
        var size = camera.orthographicSize;
        for (var frame = 0; frame < 120; frame++)
        {
            world.Step();
            Assert.Equal(at, camera.transform.position);
            Assert.Equal(size, camera.orthographicSize);
        }
        Assert.True(hero.transform.position.X < at.X - 2, $"Tovik ran after the finger ({hero.transform.position})");

        // Lifted, the view goes after him again.
        world.Pointer.Release();
        world.Step(frames: 60);
        Assert.NotEqual(at, camera.transform.position);
    }

    static Vector2[] Under(Camera camera, Vector2 screen)
    {
        var points = new Vector2[Spots.Length];
        for (var i = 0; i < Spots.Length; i++) points[i] = camera.ScreenToWorldPoint(Spots[i] * screen);
        return points;
    }
}
