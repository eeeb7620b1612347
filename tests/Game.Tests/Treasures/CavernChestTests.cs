/*
 * Checks a chest with thresholds 0, 5 and 10: which state it shows for its count, and when it
 * stops taking coins. CavernKit.Triggers clears what it reads, so each call reports only the
 * triggers set since the last one.
 */
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Treasures;

public class CavernChestTests
{
    [Fact]
    public void A_chest_shows_each_state_at_its_coin_and_refuses_coins_once_full()
    {
        using var world = Headless.Start();
        var chest = new CavernKit(Array.Empty<string>(), new[] { new[] { 0, 5, 10 } }).chests[0];
        world.Step();
        Assert.Equal("state0", CavernKit.Triggers(chest));

        var seen = new List<string>();
        // One coin at a time, a trigger comes only on the coin that reaches a threshold, here 5
        // and 10.
        for (var coin = 1; coin <= 12; coin++)
        {
            var taken = chest.AddCoin(1);
            seen.Add($"{coin}:{(taken ? "in" : "refused")}:{CavernKit.Triggers(chest)}");
        }
        Assert.Equal(new[]
        {
            "1:in:", "2:in:", "3:in:", "4:in:", "5:in:state1", "6:in:", "7:in:", "8:in:", "9:in:", "10:in:state2",
            "11:refused:", "12:refused:",
        }, seen);
        Assert.Equal(10, chest.Coins);
    }

    /// <summary>
    /// Twelve coins in one call pass both later states and are all kept, though the last threshold
    /// is 10. A count set before the first frame picks a state only if it equals a threshold: 5
    /// gives state 1, 7 stays at state 0.
    /// </summary>
    [Theory]
    // coins before the first frame, coins added then, state and coins after, triggers set
    [InlineData(0, 12, 2, 12, "state0,state1,state2")]
    [InlineData(5, 0, 1, 5, "state1")]
    [InlineData(7, 0, 0, 7, "state0")]
    [InlineData(10, 1, 2, 10, "state2")]
    public void A_chest_passes_every_state_its_count_reaches_and_takes_nothing_once_full(int before, int added, int state, int coins, string triggers)
    {
        using var world = Headless.Start();
        var chest = new CavernKit(Array.Empty<string>(), new[] { new[] { 0, 5, 10 } }).chests[0];
        chest.coins = before;
        world.Step();
        if (added > 0) chest.AddCoin(added);
        Assert.Equal(state, chest.state);
        Assert.Equal(coins, chest.Coins);
        Assert.Equal(triggers, CavernKit.Triggers(chest));
    }
}
