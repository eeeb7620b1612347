using Tovik.Game.MiniGames;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Scenes;

/// A solved puzzle and a find thrown but not picked up are kept in the save store under their
/// object's name, and the store is one for the whole game: the names the shipped levels save
/// under must never change (a child's solved puzzle would be forgotten), however the level file
/// is written (prefab copies included), and no two levels may share one.
public class LevelSaveNamesTests
{
    /// Every name the shipped levels save under, as the children's saves hold them.
    static readonly Dictionary<string, string[]> Shipped = new()
    {
        ["Beach"] = new[] { "Beach Clams", "Beach Star Spot", "Beach Drum", "Beach Lanterns", "Beach Festival", "Bush Keeper", "Far Bush Keeper" },
        ["Cove"] = new[] { "Cove Lanterns", "Bank Bush Keeper" },
        ["River"] = new[] { "River Lilies", "River Totems", "River Feast", "River Toucan Keeper" },
        ["Glacier"] = new[] { "Glacier Penguins", "Glacier Chimes", "Glacier Ice", "Glacier Igloo Keeper" },
        ["Rainbow"] = new[] { "Rainbow Flowers", "Rainbow Stones", "Rainbow Seed Bed", "Rainbow Island" },
    };

    static string[] SavingNames(string level)
    {
        using var world = ShippedContent.AsRecorded(level);
        return Scene.FindObjectsOfType<MiniGameManager>(includeInactive: true).Select(m => m.name)
            .Concat(Scene.FindObjectsOfType<TreasureRestore>(includeInactive: true).Select(r => r.name))
            .ToArray();
    }

    [Fact]
    public void The_levels_still_save_under_the_names_the_children_s_saves_hold_and_no_two_levels_share_one()
    {
        var byLevel = Shipped.Keys.ToDictionary(level => level, SavingNames);
        foreach (var (level, names) in Shipped)
            Assert.All(names, n => Assert.Contains(n, byLevel[level]));
        var shared = byLevel.SelectMany(l => l.Value.Distinct().Select(n => (level: l.Key, name: n)))
            .GroupBy(x => x.name).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(shared);
        Assert.All(byLevel, l => Assert.Equal(l.Value.Length, l.Value.Distinct().Count()));
    }
}
