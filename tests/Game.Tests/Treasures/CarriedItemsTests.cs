using Tovik.Game.Persistence;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Treasures;

/// The corner of a level that shows what Tovik carries: what he brought in is there at once,
/// and each coin or find he takes flies from him into the corner before it is counted; the
/// coins the level hands to the inventory at its end are not counted twice.
public class CarriedItemsTests
{
    [Theory]
    [InlineData("Beach")]
    [InlineData("Cove")]
    [InlineData("River")]
    public void What_he_takes_flies_into_the_corner_and_counts_up_when_it_lands(string level)
    {
        using var world = Tovik.Game.Tests.Scenes.ShippedContent.Start(seed: 2);
        Screen.width = 1280;
        Screen.height = 720;
        SaveScripts.SetEntry(Inventory.CoinsKey, 2);
        SaveScripts.SetEntry(Inventory.TreasuresKey, new List<string> { "pearl" });
        world.LoadScene(level);
        world.Step(frames: 2);
        var shown = Scene.FindObjectOfType<CarriedItems>()!;
        var corner = shown.sceneObject.transform;
        SceneObject Icon(string name) => corner.Find(name)!.sceneObject;
        string? Picture(string name) => Icon(name).GetComponent<UiImage>()!.sprite?.name;

        Assert.Equal((2, 1), (shown.shownCoins, shown.shownFinds));
        Assert.True(Icon("Coin 1").activeSelf);
        Assert.False(Icon("Coin 2").activeSelf);
        Assert.Equal(1, Icon("Coin 0").GetComponent<UiImage>()!.color.a);
        Assert.Equal("treasure/pearl_shell", Picture("Find 0"));
        Assert.False(Icon("Flying 0").activeSelf, "what he brought in does not fly");

        TresorCollector.instance!.EarnCoin();
        Inventory.instance!.AddTreasureToInventory("compass");
        world.Step();
        Assert.Equal((2, 1), (shown.shownCoins, shown.shownFinds));
        var flying = new[] { Icon("Flying 0"), Icon("Flying 1") };
        Assert.All(flying, f => Assert.True(f.activeSelf));
        var start = flying.Select(f => f.GetComponent<UiRect>()!.anchoredPosition).ToArray();
        world.Step(frames: 10);
        Assert.All(flying.Zip(start), p => Assert.NotEqual(p.Second, p.First.GetComponent<UiRect>()!.anchoredPosition));
        Assert.Equal((2, 1), (shown.shownCoins, shown.shownFinds));

        world.Step(frames: 40);
        Assert.Equal((3, 2), (shown.shownCoins, shown.shownFinds));
        Assert.All(flying, f => Assert.False(f.activeSelf));
        Assert.True(Icon("Coin 2").activeSelf);
        Assert.Equal("treasure/golden_compass", Picture("Find 1"));
        Assert.Equal("3", corner.Find("Count")!.sceneObject.GetComponent<UiText>()!.text);

        // The level ends: its coin goes into the inventory, and is still one coin.
        TresorCollector.instance.CompletLevel();
        world.Step(frames: 60);
        Assert.Equal(3, Inventory.instance.coins);
        Assert.Equal((3, 2), (shown.shownCoins, shown.shownFinds));
        Assert.Empty(world.Errors);
    }
}
