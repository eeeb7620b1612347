using Tovik.Game.Characters;
using Tovik.Game.Tests.Persistence;
using Tovik.Game.Persistence;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Treasures;

/// A level goes on after its main treasure: what the child finds then reaches the level's records
/// (and so its card on the level select) at once, in the visit that completed the level as in a
/// later one.
public class FindsAfterTheEndTests
{
    sealed record Level(TresorCollector collector, Inventory inventory, Treasure[] finds, string name);

    static Level Open()
    {
        new SceneObject("Inventory").AddComponent<Inventory>();
        var finds = new[] { "pearl", "compass" }.Select(kind =>
        {
            var o = new SceneObject(kind);
            o.AddComponent<Tresor>()._type = Tresor.tresorType.second;
            var find = o.AddComponent<Treasure>();
            find.type.trigger = kind;
            return find;
        }).ToArray();
        var collectorObject = new SceneObject("Collector");
        collectorObject.SetActive(false);
        var collector = collectorObject.AddComponent<TresorCollector>();
        collector.secondTresor = finds.Select(f => f.GetComponent<Tresor>()!).ToArray();
        collectorObject.SetActive(true);
        return new Level(collector, Inventory.instance!, finds, SceneManager.activeSceneName);
    }

    static int Record(Level level, int i) => Prefs.GetInt(SaveManager.TresorKey(level.name, i));

    [Theory]
    [InlineData(false)]   // completed in this visit, by its main treasure
    [InlineData(true)]    // completed in an earlier one: the main treasure is gone for good
    public void A_find_after_the_main_treasure_is_recorded_at_once_and_its_coins_counted(bool completedBefore)
    {
        using var world = Headless.Start();
        if (completedBefore) SaveManager.CompletLevel(SceneManager.activeSceneName, false, [false, false], 3);
        var level = Open();
        world.Step();
        level.collector.EarnCoin();
        level.finds[0].GetTreasure();
        if (!completedBefore)
        {
            // Before the end, the level records its finds when it is completed.
            world.Step();
            Assert.Equal((0, 0), (Record(level, 0), SaveManager.CoinsGet()));
            level.collector.CompletLevel();
        }
        world.Step();
        Assert.Equal(1, Record(level, 0));
        Assert.Equal(completedBefore ? 4 : 1, SaveManager.CoinsGet());

        // After the end: the compass, the companion and two coins, each kept at once.
        level.finds[1].GetTreasure();
        level.collector.UnlockCompanion();
        level.collector.EarnCoin();
        level.collector.EarnCoin();
        world.Step();
        SaveDisk.Restart(world.PersistentDataPath);
        Assert.Equal((1, 1), (Record(level, 0), Record(level, 1)));
        Assert.True(SaveManager.IsCompanionGet(level.name));
        Assert.Equal(completedBefore ? 6 : 3, SaveManager.CoinsGet());
        // The coins also go on to the cavern's chests, as those of the completion do.
        Assert.Equal(3, SaveScripts.GetEntry<int>(Inventory.CoinsKey));
    }
}
