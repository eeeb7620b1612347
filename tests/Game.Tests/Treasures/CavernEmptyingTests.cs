/*
 * Runs whole emptyings of the inventory into a cavern built by CavernKit, and checks their timing,
 * what ends up in each place and chest, and what is saved. Each test fills the inventory, steps
 * one frame so the objects are ready, calls Fill, and steps until the inventory is no longer
 * running. The restart test carries the saves from one world into a second one, which must show
 * the same cavern without another emptying.
 */
using Tovik.Game.Tests.MiniGames;
using Tovik.Game.Persistence;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Treasures;

public class CavernEmptyingTests
{
    const float Frame = 1f / 60;
    /// <summary>
    /// Slack for the rounding that builds up when frame times are added.
    /// </summary>
    const float Eps = 0.002f;

    static List<string> Heard(Headless world) => MiniKit.Heard(world);

    [Fact]
    public void Treasures_fly_from_the_hero_three_quarters_of_a_second_apart_then_coins_at_three_eighths_each_leaving_as_it_lands()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var kit = new CavernKit(new[] { "Shell", "Pearl" }, new[] { new[] { 0, 2, 10 } });
        kit.inventory.treasures.AddRange(new[] { "Shell", "Pearl" });
        kit.inventory.coins = 4;
        world.Step();

        // No frame passes before the next checks: switching the filler on has already started the
        // emptying and switched the filler off again.
        kit.Fill();
        Assert.True(kit.inventory.running);
        Assert.False(kit.filler.activeSelf);
        // A second emptying while one runs ends at once.
        Assert.False(kit.inventory.EmptyInventory().MoveNext());

        // Events are only seen once per frame, so a measured gap can be up to a frame too long.
        // The ranges below allow one Frame above the expected time for that.
        var marked = new float?[2];
        var firstSeenAt = new Vector3?[2];
        var left = new List<float>();
        var coinStarts = new List<float>();
        var coinsSeen = 0;
        var carried = 2;
        // The limit of 600 frames, ten seconds, ends the loop if the emptying never does.
        for (var frame = 0; frame < 600 && kit.inventory.running; frame++)
        {
            world.Step();
            for (var i = 0; i < 2; i++)
            {
                if (marked[i] is null && kit.cavern.unlocked[i]) marked[i] = Time.time;
                if (firstSeenAt[i] is null && kit.places[i].activeSelf) firstSeenAt[i] = kit.places[i].transform.position;
            }
            // A treasure leaves the list when it lands, so a drop in the count marks a landing.
            if (kit.inventory.treasures.Count < carried)
            {
                carried = kit.inventory.treasures.Count;
                left.Add(Time.time);
            }
            var flying = CavernKit.CoinsFlying();
            // A coin that has started is either flying or in the chest, so the sum counts the
            // starts. With one landed and one in the air it is 2, and when the second lands it is
            // still 2, so a landing is not taken for a start.
            var started = kit.chests[0].Coins + flying;
            for (; coinsSeen < started; coinsSeen++) coinStarts.Add(Time.time);
        }

        Assert.False(kit.inventory.running);
        Assert.InRange(marked[1]!.Value - marked[0]!.Value, 0.75f - Eps, 0.75f + Frame + Eps);
        // Shown at the hero, a first thirtieth of the way (speed 2) towards its place, at depth 0.
        for (var i = 0; i < 2; i++)
        {
            // For place 0 this is a thirtieth of the way from (-4, 0) to (0, 3), about (-3.87,
            // 0.1).
            var expected = Vector2.Lerp(CavernKit.HeroAt, new Vector2(2 * i, 3), 2 * Frame);
            var at = firstSeenAt[i]!.Value;
            Assert.True(Vector2.Distance(expected, new Vector2(at.X, at.Y)) < 1e-3f && at.Z == 0, $"place {i} first seen at {at}");
        }
        Assert.Equal(2, left.Count);
        Assert.Equal(4, coinStarts.Count);
        Assert.True(coinStarts[0] > left[1], "coins wait for the last treasure to land");
        for (var c = 1; c < 4; c++) Assert.InRange(coinStarts[c] - coinStarts[c - 1], 0.375f - Eps, 0.375f + Frame + Eps);

        // Everything is in its place, exactly, and nothing is left flying or carried.
        for (var i = 0; i < 2; i++)
        {
            Assert.True(kit.places[i].activeSelf);
            // The depth is 1 again, although the treasure flew at depth 0.
            Assert.Equal(new Vector3(2 * i, 3, 1), kit.places[i].transform.position);
        }
        Assert.Equal(4, kit.chests[0].Coins);
        // Four coins are past the threshold 2 and short of 10.
        Assert.Equal(1, kit.chests[0].state);
        Assert.Equal(0, CavernKit.CoinsFlying());
        Assert.True(Inventory.IsEmpty);
        // The treasure that fills the last place plays "win" instead of "step"; each of the four
        // coins then plays "chest".
        Assert.Equal(new[] { "step", "win", "chest", "chest", "chest", "chest" }, Heard(world));
        Assert.True(kit.banner.activeSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void After_a_restart_the_cavern_shows_its_places_and_chests_as_they_were_left()
    {
        string kept;
        // The first world is disposed before the second starts, so what the second shows comes
        // from the kept saves.
        using (var world = Headless.Start(frameDelta: Frame))
        {
            // Made from templates: the saves are keyed by the plain names all the same.
            var kit = new CavernKit(new[] { "Shell" }, new[] { new[] { 0, 5, 10 } }, cavernName: "Cavern(Clone)", chestSuffix: "(Clone)");
            kit.inventory.treasures.Add("Shell");
            kit.inventory.coins = 7;
            world.Step();
            kit.Fill();
            Assert.True(world.StepUntil(() => !kit.inventory.running));
            Assert.True(kit.banner.activeSelf);
            Assert.False(kit.trophy.activeSelf);
            kept = MiniKit.KeepSaves(world);
        }

        using (var world = Headless.Start(frameDelta: Frame))
        {
            MiniKit.BringSaves(kept, world);
            var kit = new CavernKit(new[] { "Shell" }, new[] { new[] { 0, 5, 10 } });
            world.Step();

            Assert.True(kit.places[0].activeSelf);
            Assert.True(kit.cavern.unlocked[0]);
            Assert.Equal(7, kit.chests[0].Coins);
            Assert.Equal(1, kit.chests[0].state);
            // Being restored, the chest has to set its trigger again, since the new animator knows
            // nothing of the old state.
            Assert.Contains("state1", CavernKit.Triggers(kit.chests[0]));
            // Win actions run at the moment the last place is filled, restore actions when a
            // finished cavern loads, so the banner and the trophy swap roles between the two runs.
            Assert.True(kit.trophy.activeSelf);
            Assert.False(kit.banner.activeSelf);
            Assert.True(Inventory.IsEmpty);
            Assert.True(SaveScripts.GetEntry<bool>("CavernDone"));
            Assert.Empty(world.Errors);
        }
    }

    [Fact]
    public void Each_name_fills_every_empty_place_of_its_type_and_a_name_with_none_left_is_used_up_quietly()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var kit = new CavernKit(new[] { "Shell", "Star", "Star" }, Array.Empty<int[]>());
        kit.inventory.treasures.AddRange(new[] { "Shell", "Shell", "Star" });
        kit.inventory.coins = 3;
        world.Step();
        kit.Fill();
        Assert.True(world.StepUntil(() => !kit.inventory.running));

        Assert.All(kit.places, p => Assert.True(p.activeSelf));
        Assert.All(kit.cavern.unlocked, Assert.True);
        // The second shell and the coins (no chests) leave nothing behind; the one star fills both.
        Assert.Equal(new[] { "step", "win" }, Heard(world));
        Assert.True(Inventory.IsEmpty);
        Assert.Equal(0, CavernKit.CoinsFlying());
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Coins go in one by one, so a chest stops at its last threshold: of 12 coins the first chest
    /// takes 10, and the other 2 go to the second chest or, without one, are lost. A chest without
    /// states takes none and is passed over.
    /// </summary>
    [Theory]
    // thresholds of the chests (an empty one has no states), coins brought, coins per chest after
    [InlineData("0,5,10", 12, "10")]
    [InlineData("0,5,10;0,5,10", 12, "10,2")]
    [InlineData(";0,5,10", 4, "0,4")]
    public void Coins_fill_the_chests_in_order_and_what_no_chest_takes_is_used_up(string thresholds, int coins, string expected)
    {
        using var world = Headless.Start(frameDelta: Frame);
        // Splitting an empty text gives one empty piece, which int.Parse would throw on, so a
        // chest without thresholds is handled apart.
        var chests = thresholds.Split(';').Select(c => c.Length == 0 ? Array.Empty<int>() : c.Split(',').Select(int.Parse).ToArray()).ToArray();
        var kit = new CavernKit(Array.Empty<string>(), chests);
        kit.inventory.coins = coins;
        world.Step();
        kit.Fill();
        Assert.True(world.StepUntil(() => !kit.inventory.running));

        Assert.Equal(expected, string.Join(",", kit.chests.Select(c => c.Coins)));
        Assert.Equal(0, kit.inventory.coins);
        // The saved count of a chest, under its name plus "Coins", has to agree with the live one.
        Assert.Equal(kit.chests.Select(c => c.Coins), kit.chests.Select(c => SaveScripts.GetEntry<int>(c.sceneObject.name + "Coins")));
        // Each chest without states reports one error, so the expected number follows from the
        // thresholds.
        var bare = kit.chests.Count(c => c.chestStates.Length == 0);
        Assert.Equal(bare, world.Errors.Count(e => e.Contains("no fill states")));
    }

    [Fact]
    public void A_cavern_that_does_not_fly_puts_everything_in_place_at_once_and_says_so()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var kit = new CavernKit(new[] { "Shell" }, new[] { new[] { 0, 5 } });
        // At speed 0 nothing flying would ever arrive, so treasure and coins have to be placed
        // without a flight.
        kit.cavern.speed = 0;
        kit.inventory.treasures.Add("Shell");
        kit.inventory.coins = 2;
        world.Step();
        kit.Fill();
        Assert.True(world.StepUntil(() => !kit.inventory.running, 200));

        Assert.True(kit.places[0].activeSelf);
        Assert.Equal(new Vector3(0, 3, 1), kit.places[0].transform.position);
        Assert.Equal(2, kit.chests[0].Coins);
        // One message covers the treasure and both coins, and it is not logged as an error.
        Assert.Single(world.Log, l => l.StartsWith("message: ") && l.Contains("speed is 0"));
        Assert.Empty(world.Errors);
    }
}
