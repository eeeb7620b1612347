using Tovik.Game.Characters;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Scenes;

/// A coin thrown out in a level waits long enough for a small child to get Tovik to it: it lies
/// there about 12 s, fully shown for the first 9 and blinking for the last 3, then goes.
public class CoinPacingTests
{
    public static TheoryData<string> Levels() => new() { "Beach", "Cove", "River" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void An_untouched_coin_lies_about_twelve_seconds_and_blinks_for_the_last_three(string level)
    {
        using var world = ShippedContent.AsRecorded(level);
        world.Step(frames: 30);
        var collector = TresorCollector.instance!;
        var hero = TovikAgent.instance!.transform.position;
        // Thrown well away from Tovik, so he never comes to take it.
        collector.SendMoney(0, 0, 6, hero + new Vector3(0, 3, 0));
        world.Step();
        var coin = collector.GetComponentsInChildren<Coin>().Single(c => c.sceneObject.activeSelf);
        Assert.True(world.StepUntil(() => coin.isOnFloor, maxFrames: 300), "the coin landed");
        var landed = Time.time;

        var shown = new List<(float t, float alpha)>();
        while (coin.sceneObject.activeSelf && Time.time - landed < 20)
        {
            world.Step();
            if (coin.sceneObject.activeSelf) shown.Add((Time.time - landed, coin.me!.color.a));
        }
        var gone = Time.time - landed;

        Assert.Equal(Coin.statue.waitingEnd, coin.st);
        Assert.Equal(0, collector.GetEarnsCoins());
        Assert.InRange(gone, 11.8f, 12.3f);
        Assert.All(shown.Where(s => s.t < gone - 3.05f), s => Assert.Equal(1f, s.alpha));
        // Blinking: it goes faint and comes back, again and again, in its last 3 s.
        var last = shown.Where(s => s.t >= gone - 3).Select(s => s.alpha < 0.5f).ToList();
        var changes = last.Zip(last.Skip(1), (a, b) => a != b).Count(c => c);
        Assert.True(changes >= 10, $"it blinked ({changes} changes between shown and faint in its last 3 s)");
        Assert.True(shown.Min(s => s.alpha) > 0, "never quite gone before it goes");
    }
}
