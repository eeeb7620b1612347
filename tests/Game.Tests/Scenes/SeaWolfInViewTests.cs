using Tovik.Game.Characters;
using Tovik.Game.Input;

namespace Tovik.Game.Tests.Scenes;

/// On the Cove the sea wolf is seen when it matters: while the shore cannon can reach him and
/// Tovik is by it, the view leans to show him and the cannon together, and once a ball strikes
/// him his dizzy spell and his sinking are on screen, at every window shape. The lean waits for
/// the finger to lift and then comes to rest at once.
public class SeaWolfInViewTests
{
    public static TheoryData<int, int> Windows() => new() { { 1280, 720 }, { 1000, 1000 }, { 2560, 1080 } };

    // The Cove with Tovik standing at `at` and the view at rest on him.
    static (Headless world, TovikAgent hero, LoupDeMer wolf, Cannon cannon) Cove(int width, int height, Vector2 at)
    {
        var world = ShippedContent.AsRecorded("Cove");
        Screen.width = width;
        Screen.height = height;
        var hero = TovikAgent.instance!;
        hero.transform.position = new Vector3(at, hero.transform.position.Z);
        world.Step(frames: 90);
        var wolf = Scene.FindObjectOfType<LoupDeMer>()!;
        var cannon = SceneObject.Find("Cannon")!.GetComponent<Cannon>()!;
        return (world, hero, wolf, cannon);
    }

    static string? Unseen(Collider2D what)
    {
        var (min, size) = Camera.main!.ViewRect;
        var b = what.bounds;
        if (b.min.X >= min.X && b.max.X <= min.X + size.X && b.min.Y >= min.Y && b.max.Y <= min.Y + size.Y) return null;
        return $"{what.transform.Path} ({b.min.X:0.0}, {b.min.Y:0.0} to {b.max.X:0.0}, {b.max.Y:0.0}) is not all in the view from ({min.X:0.0}, {min.Y:0.0}) to ({min.X + size.X:0.0}, {min.Y + size.Y:0.0})";
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void In_the_cannons_reach_he_and_the_cannon_are_in_view_with_Tovik_and_the_view_rests(int width, int height)
    {
        var (world, hero, wolf, cannon) = Cove(width, height, new Vector2(5.5f, -2.5f));
        using var _ = world;
        var camera = Camera.main!;
        // He waits out where the balls come down.
        wolf.Moving = false;
        wolf.enabled = false;
        wolf.transform.position = new Vector3(16.5f, -1.9f, wolf.transform.position.Z);

        // A finger held on the sand: the view does not move for him.
        world.Pointer.PressWorld(new Vector2(5.5f, -3f));
        world.Step();
        var held = camera.transform.position;
        world.Step(frames: 20);
        Assert.Equal(held, camera.transform.position);
        world.Pointer.Release();
        Assert.True(world.StepUntil(() => !hero.Moving, maxFrames: 120), "Tovik stood");

        // Lifted, the view leans and is at rest within half a second.
        world.Step(frames: 30);
        var rest = camera.transform.position;
        world.Step(frames: 30);
        Assert.Equal(rest.X, camera.transform.position.X, 3);
        Assert.Equal(rest.Y, camera.transform.position.Y, 3);
        var faults = new[] { Unseen(wolf.GetComponent<Collider2D>()!), Unseen(cannon.GetComponent<Collider2D>()!), Unseen(hero.GetComponent<Collider2D>()!) };
        Assert.True(faults.All(f => f is null), string.Join("\n", faults.Where(f => f is not null)));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Struck_from_afar_he_is_seen_dizzy_and_sinking_to_the_end(int width, int height)
    {
        // Tovik far up the shore: the cannon at the edge of the view, the bay out of it.
        var (world, hero, wolf, cannon) = Cove(width, height, new Vector2(1f, -1.5f));
        using var _ = world;
        var boat = wolf.GetComponent<Collider2D>()!;
        Assert.NotNull(Unseen(boat));
        wolf.pdv = 1;
        wolf.transform.position = new Vector3(15f, -2.3f, wolf.transform.position.Z);
        cannon.Shoot();
        Assert.True(world.StepUntil(() => ((int)wolf.currentStatus & LoupDeMer.maskShot) != 0, maxFrames: 120), "the ball struck him");
        var struck = Time.time;

        var unseen = new List<string>();
        while (wolf.IsPresent())
        {
            world.Step();
            if (wolf.IsPresent() && Time.time - struck > 0.5f && Unseen(boat) is { } off) unseen.Add($"{Time.time - struck:0.00} s after the hit: {off}");
        }
        Assert.True(Time.time - struck > 2, "he sank for a while");
        Assert.True(unseen.Count == 0, string.Join("\n", unseen.Take(5)));
    }
}
