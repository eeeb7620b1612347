/*
 * Follows coins from the collector's pool through their states: thrown, waiting on the ground,
 * blinking out, or flying to the hero who touched them. Level builds the collector and a hero, and
 * Throw sends one coin and returns it. A coin ends in waitingEnd either way, but only one that
 * reached the hero is counted.
 */
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Treasures;

public class CoinTests
{
    // A collector with one coin template, and the hero (tagged as the player) somewhere.
    static (TresorCollector collector, SceneObject hero) Level(Vector2 heroAt)
    {
        var template = new SceneObject("Coin");
        template.SetActive(false);
        var look = template.AddComponent<SpriteRenderer>();
        template.AddComponent<CircleCollider2D>().isTrigger = true;
        var coin = template.AddComponent<Coin>();
        coin.me = look;
        coin.bouncingValue = 0.3f;

        var collectorObject = new SceneObject("Collector");
        // Kept inactive until moneys is set, because the collector makes its first pooled coin as
        // soon as it is switched on.
        collectorObject.SetActive(false);
        var collector = collectorObject.AddComponent<TresorCollector>();
        collector.moneys = new FakeGravity[] { coin };
        collectorObject.SetActive(true);

        var hero = new SceneObject("Tovik") { tag = "Player" };
        hero.transform.position = new Vector3(heroAt, 0);
        hero.AddComponent<BoxCollider2D>();
        hero.AddComponent<Rigidbody2D>();
        return (collector, hero);
    }

    /// <summary>
    /// Takes the first active coin it finds, so it gives the right one only while no other coin is
    /// out.
    /// </summary>
    static Coin Throw(Headless world, TresorCollector collector, Vector2 from, float force = 8)
    {
        collector.SendMoney(0, 0, force, new Vector3(from, 0));
        world.Step();
        return (Coin)collector.GetComponentsInChildren<Coin>().First(c => c.sceneObject.activeSelf);
    }

    [Fact]
    public void The_pool_is_made_ahead_and_grows_only_for_a_burst_bigger_than_it()
    {
        using var world = Headless.Start();
        var (collector, _) = Level(new Vector2(50, 0));
        // One coin is there at once and the rest follow over the next frames, up to ten.
        Assert.Single(collector.moneyPool);
        world.Step(frames: 12);
        Assert.Equal(10, collector.moneyPool.Count);
        // Twelve throws use up the ten pooled coins and make two more, which leaves the pool empty
        // and twelve coins in all.
        for (var i = 0; i < 12; i++) collector.SendMoney(-20, 20, 6, new Vector3(i, 0, 0));
        Assert.Empty(collector.moneyPool);
        Assert.Equal(12, collector.GetComponentsInChildren<Coin>(includeInactive: true).Length);
    }

    [Fact]
    public void An_untouched_coin_waits_blinks_and_is_back_in_the_pool_uncounted_after_a_little_more_than_twelve_seconds()
    {
        using var world = Headless.Start();
        // The hero stands 50 units away, so he cannot touch the coin.
        var (collector, _) = Level(new Vector2(50, 0));
        world.Step(frames: 12);
        var coin = Throw(world, collector, Vector2.Zero);
        world.StepUntil(() => coin.st == Coin.statue.waiting, 300);
        var landed = Time.time;
        world.StepUntil(() => coin.st == Coin.statue.animationOut, 900);
        // Nine seconds lying still, then three of blinking, make the twelve checked below. Both
        // are measured from the landing, so the flight comes on top.
        Assert.InRange(Time.time - landed, 9f, 9.1f);
        Assert.Equal(1f, coin.me!.color.a);
        world.Step(frames: 15);   // a quarter of a second in: the first blink is off
        Assert.True(coin.me.color.a is > 0 and < 0.5f, $"faint ({coin.me.color.a})");
        world.StepUntil(() => coin.st == Coin.statue.waitingEnd, 600);
        Assert.InRange(Time.time - landed, 12f, 12.1f);
        Assert.False(coin.sceneObject.activeSelf);
        Assert.Contains(coin, collector.moneyPool);
        Assert.Equal(0, collector.GetEarnsCoins());
    }

    [Theory]
    [InlineData(false, 1f / 60)]
    [InlineData(true, 1f / 60)]
    [InlineData(false, 1f)]   // a long frame: the flight never goes past the hero
    public void A_coin_the_hero_touches_flies_to_him_and_counts_once(bool whileFading, float frame)
    {
        using var world = Headless.Start(frameDelta: 1f / 60);
        var (collector, hero) = Level(new Vector2(50, 0));
        world.Step(frames: 12);
        var coin = Throw(world, collector, Vector2.Zero);
        if (whileFading)
        {
            world.StepUntil(() => coin.st == Coin.statue.animationOut, 800);
            // Half a second into the blinking, so the full alpha checked after the touch shows
            // that the fade was undone.
            world.Step(frames: 30);
        }
        else world.Step(frames: 5);   // still in the air
        var from = coin.transform.position.Y;

        hero.transform.position = coin.transform.position + new Vector3(0.8f, 0, 0);
        Assert.True(world.StepUntil(() => coin.st == Coin.statue.Magnetise, 3), $"touched, it flies to him ({coin.st})");
        Assert.Equal(1f, coin.me!.color.a);
        // The hero is now about 6.26 units away, the root of 36 + 1 + 2.25. After each step the
        // coin must be within 6.1, so it has to close in from the first step and may not shoot far
        // past him.
        hero.transform.position = coin.transform.position + new Vector3(6, 1, 1.5f);   // he walks on, at another depth
        for (var i = 0; i < 200 && coin.st != Coin.statue.waitingEnd; i++)
        {
            // Only the flight uses the given frame time. With a whole second per step, a move not
            // limited to the remaining distance would overshoot.
            world.Step(frame);
            if (coin.st != Coin.statue.waitingEnd) Assert.True(Vector3.Distance(coin.transform.position, hero.transform.position) <= 6.1f, $"it never flies past him: coin {coin.transform.position} hero {hero.transform.position} {coin.st}");
        }
        Assert.Equal(Coin.statue.waitingEnd, coin.st);
        Assert.Equal(1, collector.GetEarnsCoins());
        // Half a second more shows that the coin is not counted again after it has arrived.
        world.Step(frames: 30);
        Assert.Equal(1, collector.GetEarnsCoins());
        Assert.True(from > 0 || whileFading, "it was touched in the air");
    }
}
