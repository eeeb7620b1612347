using Tovik.Game.Characters;
using Tovik.Game.Input;
using Tovik.Game.Persistence;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Scenes;

/// The shipped playthrough of the rainbow island, through the real touch dispatch: the three
/// puzzles and their finds, the crate's coins, the dragon hatched, the rainbow and its star with
/// the finale, then on into the cave, where everything flies to its place in the cavern.
public class RainbowPlaythroughTests
{
    [Fact]
    public void The_recorded_adventure_brings_the_rainbow_back_completes_the_level_and_fills_the_cavern()
    {
        using var world = ShippedContent.AsRecorded("Rainbow");
        var hero = TovikAgent.instance!;
        var camera = Camera.main!;
        var dragon = SceneObject.Find("Dragon")!.GetComponent<FollowerAgent>()!;
        var arc = SceneObject.Find("Great Rainbow/Arc")!;
        var star = SceneObject.Find("Rainbow Star")!;

        ShippedContent.Play("rainbow-adventure");

        var lost = new List<string>();
        var starBeforeRainbow = false;
        var finaleSeen = false;
        world.StepUntil(() =>
        {
            if (SceneManager.activeSceneName != "Rainbow") return !TouchEventManager.instance!.isReplaying;
            starBeforeRainbow |= star.activeInHierarchy && !arc.activeInHierarchy;
            finaleSeen |= SceneObject.Find("Main Camera/Unlock Moment/Dragon") is { activeInHierarchy: true };
            if (ShippedContent.OutOfView(camera, hero.sceneObject) is { } off) lost.Add(off);
            return !TouchEventManager.instance!.isReplaying;
        }, maxFrames: 60 * 90);

        Assert.False(starBeforeRainbow, "the star waits for the rainbow");
        Assert.True(finaleSeen, "the friends danced round the star");
        Assert.Contains(world.Audio.Played, p => p.clip.name == "rb_rainbow");
        Assert.Contains(world.Audio.Played, p => p.clip.name == "rb_finale");
        Assert.True(dragon.following, "the dragon came along");
        Assert.True(SaveManager.IsLevelComplet("Rainbow"));
        Assert.True(SaveManager.IsCompanionGet("Rainbow"));
        Assert.All(new[] { 0, 1, 2 }, i => Assert.True(Prefs.GetInt(SaveManager.TresorKey("Rainbow", i)) > 0, $"secondary treasure {i} is recorded"));
        Assert.True(SaveManager.CoinsGet() >= 4);
        Assert.Empty(lost);

        // Into the cave: every find on its pedestal, the coins in the chests.
        Assert.True(world.StepUntil(() => SceneManager.activeSceneName == "Cavern" && Inventory.instance is { running: false } inv && Inventory.IsEmpty, 60 * 40));
        Assert.All(new[] { "Star Place", "Kite Place", "Brush Place", "Music Box Place" },
            place => Assert.True(SceneObject.Find("Cavern/" + place)!.activeSelf, place));
        Assert.True(Scene.FindObjectsOfType<TreasureChest>().Sum(c => c.Coins) >= 4);
        Assert.Empty(world.Errors);
    }
}
