using Tovik.Game.Characters;
using Tovik.Game.Input;
using Tovik.Game.Persistence;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Scenes;

/// The shipped playthrough of the River, through the real touch dispatch: the lilies and the
/// frog, the crate's coins, the little monkey, the totems and the drum, the feast and the
/// toucan's feather, the mother monkey called along her trail until she shakes the golden banana
/// down, which ends the level; then on through the level select into the cavern.
public class RiverPlaythroughTests
{
    [Fact]
    public void The_recorded_adventure_finds_everything_completes_the_level_and_fills_the_cavern()
    {
        using var world = ShippedContent.AsRecorded("River");
        var hero = TovikAgent.instance!;
        var camera = Camera.main!;
        var monkey = SceneObject.Find("Little Monkey")!.GetComponent<FollowerAgent>()!;

        ShippedContent.Play("river-adventure");

        var lost = new List<string>();
        var carried = new List<string>();
        var coinsCarried = 0;
        var followed = false;
        world.StepUntil(() =>
        {
            if (SceneManager.activeSceneName == "River")
            {
                if (ShippedContent.OutOfView(camera, hero.sceneObject) is { } off) lost.Add(off);
                followed |= monkey.IsPresent() && monkey.following;
                if (Inventory.instance is { } inv)
                {
                    carried = inv.treasures.ToList();
                    coinsCarried = Math.Max(coinsCarried, TresorCollector.instance?.coins ?? 0);
                }
            }
            return !TouchEventManager.instance!.isReplaying;
        }, maxFrames: 60 * 120);
        world.Step(frames: 60);

        // Every find of the level was carried off, the main one last, and the little monkey came along.
        Assert.Equal(new[] { "frog", "drum", "feather", "banana" }, carried);
        Assert.True(followed, "the little monkey came along");
        Assert.True(coinsCarried >= 5, $"{coinsCarried} coins");
        Assert.True(SaveManager.IsLevelComplet("River"));
        Assert.True(SaveManager.IsCompanionGet("River"), "the little monkey was found");
        Assert.All(new[] { 0, 1, 2 }, i => Assert.True(Prefs.GetInt(SaveManager.TresorKey("River", i)) > 0, $"secondary treasure {i} is recorded"));
        Assert.Empty(lost);

        // In the cavern the River's finds stand on their shelf and nothing is left to carry.
        Assert.Equal("Cavern", SceneManager.activeSceneName);
        Assert.All(new[] { "Frog", "Feather", "Drum", "Banana" }, f => Assert.True(SceneObject.Find($"Cavern/{f} Place")!.activeSelf, $"the {f} is in its place"));
        Assert.Empty(Inventory.instance!.treasures);
        Assert.Equal(0, Inventory.instance!.coins);
        Assert.Empty(world.Errors);
    }
}
