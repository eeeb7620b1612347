/*
 * Checks the progress records that SaveManager keeps in Prefs under keys built from a level's
 * name, and the card that shows them. CompletLevel writes the completion, companion and treasure
 * records and adds to one coin total; the query methods, WipeOutDatas and SaveDiplayer work from
 * what it wrote. Each test runs in its own Headless world, but SaveManager.levelsName is static
 * and outlives it.
 */
using Tovik.Game.Persistence;

namespace Tovik.Game.Tests.Persistence;

public class ProgressRecordsTests
{
    [Fact]
    public void Completing_a_level_records_this_run_and_adds_its_coins()
    {
        using var world = Headless.Start();
        SaveManager.CompletLevel("Beach", true, [true, false, true], 7);
        SaveManager.CompletLevel("Beach", false, [false, true], 5);
        SaveManager.CompletLevel("Cove", false, [], 1);

        SaveDisk.Restart(world.PersistentDataPath);   // the records are on disk
        Assert.True(SaveManager.IsLevelComplet("Beach"));
        // The second run's flags replace the first run's; only the coins add up.
        Assert.False(SaveManager.IsCompanionGet("Beach"));
        // The first run stored 1, 0, 1 and the second passed only two flags, 0 and 1. Treasure 2
        // is therefore not overwritten and keeps its 1 from the first run.
        Assert.Equal([0, 1, 1], new[] { 0, 1, 2 }.Select(i => Prefs.GetInt($"tresor_Beach_{i}_found")));
        Assert.Equal(13, SaveManager.CoinsGet());
        Assert.Equal(1, Prefs.GetInt("level_Cove_complet"));
        // An empty flag list writes no treasure key at all, which differs from a stored 0.
        Assert.False(Prefs.HasKey("tresor_Cove_0_found"));
        Assert.False(SaveManager.IsLevelComplet("Cavern"));
    }

    [Fact]
    public void The_secret_level_waits_for_every_listed_level_and_wiping_removes_their_records()
    {
        using var world = Headless.Start();
        // The list is shared by the whole process, so it is put back in the finally block even
        // when an assertion fails.
        var levels = SaveManager.levelsName;
        try
        {
            SaveManager.levelsName = ["Beach", "Cove"];
            SaveManager.CompletLevel("Beach", true, [true, true, true, true, true], 3);
            Assert.False(SaveManager.IsSecretLevelAvalaible());
            SaveManager.CompletLevel("Cove", true, [true], 2);
            // Cavern is not in the list, so its record has no say in whether the secret level
            // opens.
            SaveManager.CompletLevel("Cavern", true, [], 0);
            Assert.True(SaveManager.IsSecretLevelAvalaible());

            SaveManager.WipeOutDatas();
            Assert.False(SaveManager.IsSecretLevelAvalaible());
            Assert.Equal(0, SaveManager.CoinsGet());
            Assert.False(SaveManager.IsCompanionGet("Cove"));
            // Treasures 0 to 3 go; a fifth one, and levels not listed, stay.
            Assert.Equal(["level_Cavern_complet", "companion_Cavern_complet", "tresor_Beach_4_found"],
                new[] { "level_Cavern_complet", "companion_Cavern_complet", "tresor_Beach_3_found", "tresor_Beach_4_found" }.Where(Prefs.HasKey));
        }
        finally { SaveManager.levelsName = levels; }
    }

    [Theory]
    [InlineData(3, null, "3")]
    [InlineData(3, "Beach", "Beach")]    // the levels are named by words: the scene's name wins
    public void The_level_select_shows_a_levels_records_as_icons_and_then_lets_go(int levelID, string? levelName, string level)
    {
        using var world = Headless.Start();
        SaveManager.CompletLevel(level, false, [true, false], 0);
        // Only a stored 1 counts as found: with 5 here the third icon must show off. The fourth
        // has no record and shows off too.
        Prefs.SetInt($"tresor_{level}_2_found", 5);
        var on = Sprite.Create("icons/on");
        var off = Sprite.Create("icons/off");
        var card = new SceneObject("Card");
        SaveDiplayer.IconDisplayer Icon(string name) => new() { On = on, Off = off, where = new SceneObject(name) { transform = { parent = card.transform } }.AddComponent<SpriteRenderer>() };
        var display = card.AddComponent<SaveDiplayer>();
        display.levelID = levelID;
        display.levelName = levelName;
        display.levelMainTresor = Icon("Main");
        display.levelCompanion = Icon("Companion");
        display.levelSecondaryTresors = [Icon("T0"), Icon("T1"), Icon("T2"), Icon("T3"), new SaveDiplayer.IconDisplayer { On = on }];

        world.Step();

        Assert.Same(on, display.levelMainTresor.where!.sprite);
        Assert.Same(off, display.levelCompanion.where!.sprite);
        Assert.Equal([on, off, on, off], display.levelSecondaryTresors[..4].Select(ic => ic.where!.sprite));
        // An icon without its renderer is said in the log; the others still show.
        Assert.Single(world.Errors);
        // The display removes its own component once the icons are set, but the card and its six
        // icon objects (main, companion and four treasures) remain.
        Assert.Null(card.GetComponent<SaveDiplayer>());
        Assert.Equal(6, card.transform.children.Count);   // the icons stay
    }
}
