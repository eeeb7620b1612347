/*
 * Checks what the inventory carries, what of it reaches the disk and when, and how pickups and the
 * cavern filler behave with their partners absent. Sessions are played as successive headless
 * worlds: KeepSaves takes a copy of the saves out of one world, and BringSaves puts it into the
 * next before an inventory is created there. Within a session, a pickup changes the save entries
 * in memory first, and a save then writes them to the disk.
 */
using Tovik.Game.Core;
using Tovik.Game.Tests.Core;
using Tovik.Game.Tests.MiniGames;
using Tovik.Game.Persistence;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Treasures;

public class InventoryTests
{
    static Inventory NewInventory() => new SceneObject("Inventory").AddComponent<Inventory>();

    // A first session that leaves a shell and two coins in the saved inventory.
    static string SavedShellAndTwoCoins()
    {
        // The world is disposed on return, so only the returned copy of the saves outlives this
        // session.
        using var world = Headless.Start();
        var inventory = NewInventory();
        inventory.coins = 2;
        inventory.AddTreasureToInventory("Shell");
        return MiniKit.KeepSaves(world);
    }

    [Fact]
    public void A_pickup_before_the_first_frame_adds_to_the_saved_inventory_instead_of_replacing_it()
    {
        var kept = SavedShellAndTwoCoins();
        using (var world = Headless.Start())
        {
            MiniKit.BringSaves(kept, world);
            var inventory = NewInventory();
            // No frame has run yet, so this pickup comes before the inventory's first step. The
            // saved Shell must still come first in the list, and the name loses its "(Clone)".
            inventory.AddTreasureToInventory("Pearl(Clone)");
            world.Step();
            Assert.Equal(new[] { "Shell", "Pearl" }, inventory.treasures);
            Assert.Equal(2, inventory.coins);
            Assert.False(Inventory.IsEmpty);
            kept = MiniKit.KeepSaves(world);
        }
        using (var world = Headless.Start())
        {
            MiniKit.BringSaves(kept, world);
            var inventory = NewInventory();
            world.Step();
            Assert.Equal(new[] { "Shell", "Pearl" }, inventory.treasures);
            Assert.Equal(2, inventory.coins);
        }
    }

    [Fact]
    public void A_pickup_that_does_not_save_leaves_the_disk_alone_until_its_own_save_writes_both()
    {
        var kept = SavedShellAndTwoCoins();
        string unsaved, saved;
        using (var world = Headless.Start())
        {
            MiniKit.BringSaves(kept, world);
            var inventory = NewInventory();
            world.Step();
            // With save: false the entry in memory already lists Pearl, while the disk still holds
            // Shell alone. That is why the copy taken before SaveData differs from the one taken
            // after it.
            inventory.AddTreasureToInventory("Pearl", save: false);
            SaveScripts.SetEntry("PearlPicked", true);
            Assert.Equal(new[] { "Shell", "Pearl" }, SaveScripts.GetEntry<List<string>>(Inventory.TreasuresKey));
            unsaved = MiniKit.KeepSaves(world);
            SaveScripts.SaveData();
            saved = MiniKit.KeepSaves(world);
        }
        // Each copy is read in a world of its own. PearlPicked must be true exactly where Pearl is
        // listed, since a save that held one without the other would lose the treasure or hand it
        // out twice.
        foreach (var (copy, expected) in new[] { (unsaved, "Shell"), (saved, "Shell,Pearl") })
        {
            using var world = Headless.Start();
            MiniKit.BringSaves(copy, world);
            var inventory = NewInventory();
            world.Step();
            Assert.Equal(expected, string.Join(",", inventory.treasures));
            Assert.Equal(expected.Contains("Pearl"), SaveScripts.GetEntry<bool>("PearlPicked"));
        }
    }

    [Fact]
    public void Coins_are_counted_by_the_caverns_coin_type_and_the_hero_cheers_each_pickup()
    {
        using var world = Headless.Start();
        var kit = new CavernKit(new[] { "Shell" }, Array.Empty<int[]>());
        kit.hero.coinSound = new EventSound { item = Sounds.Clip("coin") };
        world.Step();
        // The result is dropped on purpose: sounds from before the pickups must not count in the
        // list checked below.
        MiniKit.Heard(world);

        kit.inventory.AddTreasureToInventory("Coin");
        kit.inventory.AddTreasureToInventory("Coin(Clone)");
        // The coin type is matched by case once "(Clone)" is gone: "Coin" and "Coin(Clone)" make
        // two coins, while "coin" is carried as a treasure and adds no coin sound.
        kit.inventory.AddTreasureToInventory("coin");
        Assert.Equal(2, kit.inventory.coins);
        Assert.Equal(new[] { "coin" }, kit.inventory.treasures);
        Assert.Equal(new[] { "coin", "coin" }, MiniKit.Heard(world));
        Assert.Equal(2, SaveScripts.GetEntry<int>(Inventory.CoinsKey));
    }

    [Fact]
    public void Without_a_cavern_or_a_hero_or_an_inventory_nothing_breaks_and_nothing_is_lost()
    {
        using var world = Headless.Start();
        // No hero and no cavern: a pickup is carried by its name, even a coin.
        var inventory = NewInventory();
        inventory.AddTreasureToInventory("Coin");
        Assert.Equal(new[] { "Coin" }, inventory.treasures);
        Assert.Null(TreasureCavern.CoinType);
        Assert.Null(TreasureCavern.TreasureType);
        Assert.Contains(world.Log, l => l.StartsWith("message: ") && l.Contains("no hero"));

        // No cavern to empty into: the inventory keeps it all.
        var filler = new SceneObject("Filler");
        // Kept off while the component is added, so the filler does its enabling work in the
        // SetActive below, with the inventory already there.
        filler.SetActive(false);
        filler.AddComponent<CavernFiller>();
        filler.SetActive(true);
        world.Step();
        Assert.False(filler.activeSelf);
        Assert.False(inventory.running);
        Assert.Equal(new[] { "Coin" }, inventory.treasures);
        Assert.Contains(world.Log, l => l.StartsWith("message: ") && l.Contains("no treasure cavern"));

        // No inventory at all: the filler only says so, and nothing is carried.
        SceneObject.Destroy(inventory.sceneObject);
        // The destruction is given a frame to take effect before the static IsEmpty is asked.
        world.Step();
        Assert.True(Inventory.IsEmpty);
        // No step follows: the filler switches itself off again within this very call.
        filler.SetActive(true);
        Assert.False(filler.activeSelf);
        Assert.Contains(world.Log, l => l.StartsWith("message: ") && l.Contains("no inventory"));
        Assert.Empty(world.Errors);
    }
}
