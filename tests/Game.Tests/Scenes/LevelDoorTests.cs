using Tovik.Game.Characters;
using Tovik.Game.Input;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Scenes;

/// The ways out of a level are never taken by a stray tap: the cave mouth sends Tovik to its
/// doorstep and the cavern opens when he gets there; a tap on anything else on the way calls
/// it off; the crate beside it never throws a coin onto it.
public class LevelDoorTests
{
    [Theory]
    // the tap that follows the one on the cave mouth: none, the sand, the crate beside it
    [InlineData(null, "Cavern")]
    [InlineData("sand", "Beach")]
    [InlineData("crate", "Beach")]
    public void A_tap_on_the_cave_mouth_walks_Tovik_in_unless_another_tap_comes_on_the_way(string? then, string ends)
    {
        using var world = ShippedContent.BeachAsRecorded();
        var hero = TovikAgent.instance!;
        var cave = SceneObject.Find("Cave Mouth")!;
        var start = hero.transform.position;

        Tap(world, Centre(cave));
        Assert.True(hero.Moving, "Tovik sets off for the cave");
        Assert.Equal("Beach", SceneManager.activeSceneName);
        if (then == "sand") Tap(world, new Vector2(start.X, start.Y));
        if (then == "crate") Tap(world, Centre(SceneObject.Find("Crate")!));

        world.StepUntil(() => SceneManager.activeSceneName != "Beach", 60 * 12);
        Assert.Equal(ends, SceneManager.activeSceneName);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Coins_from_the_crate_beside_the_cave_never_come_down_on_its_tap_area()
    {
        using var world = ShippedContent.BeachAsRecorded();
        var cave = SceneObject.Find("Cave Mouth")!.GetComponent<Collider2D>()!.bounds;
        var collector = TresorCollector.instance!;
        var crate = SceneObject.Find("Crate")!.transform.position;
        world.Step(frames: 15);

        // Thrown hard to the left, towards the cave, again and again.
        var landed = new List<Vector3>();
        for (var round = 0; round < 12; round++)
        {
            collector.SendMoney(10, 40, 7, crate + new Vector3(0, 0.4f, 0));
            world.Step(frames: 90);
            foreach (var coin in Scene.FindObjectsOfType<Coin>())
                if (coin.isOnFloor && coin.st != Coin.statue.waitingEnd) landed.Add(coin.transform.position);
        }
        Assert.NotEmpty(landed);
        foreach (var p in landed)
            Assert.True(p.X - 0.4f > cave.max.X || p.X + 0.4f < cave.min.X, $"a coin rests at {p}, its tap area over the cave mouth's ({cave.min.X} to {cave.max.X})");
    }

    static Vector2 Centre(SceneObject o)
    {
        var b = o.GetComponent<Collider2D>()!.bounds;
        return new Vector2(b.center.X, b.center.Y);
    }

    static void Tap(Headless world, Vector2 at)
    {
        world.Pointer.PressWorld(at);
        world.Step();
        world.Pointer.Release();
        world.Step();
    }
}
