using Tovik.Game.Persistence;

namespace Tovik.Game.Tests.Scenes;

/// The hidden level waits for the four levels of the game, by their scenes' names, and starting
/// over on the grown-ups' page hides it again.
public class SecretLevelRecordsTests
{
    static readonly string[] Levels = { "Beach", "Cove", "River", "Glacier" };

    [Fact]
    public void Completing_the_four_levels_opens_the_secret_level_and_starting_over_locks_it_again()
    {
        using var world = ShippedContent.AsRecorded("GrownUps");
        foreach (var level in Levels)
        {
            Assert.False(SaveManager.IsSecretLevelAvalaible(), $"open before {level} is complete");
            SaveManager.CompletLevel(level, true, [true, true, true], 4);
        }
        Assert.True(SaveManager.IsSecretLevelAvalaible());

        // The level records go by themselves too, not only with the whole store.
        SaveManager.WipeOutDatas();
        Assert.False(SaveManager.IsSecretLevelAvalaible());
        Assert.All(Levels, level => Assert.False(SaveManager.IsLevelComplet(level) || SaveManager.IsCompanionGet(level) || Prefs.HasKey(SaveManager.TresorKey(level, 0))));

        foreach (var level in Levels) SaveManager.CompletLevel(level, true, [true], 1);
        ShippedContent.Click(world, "Settings UI/Delete");
        ShippedContent.Click(world, "Settings UI/Confirm/Yes");
        Assert.False(SaveManager.IsSecretLevelAvalaible());
        Assert.Empty(world.Errors);
    }
}
