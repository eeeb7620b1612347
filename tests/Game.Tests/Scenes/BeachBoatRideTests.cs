using Tovik.Game.Characters;

namespace Tovik.Game.Tests.Scenes;

/// Riding the boat on the Beach: Tovik stays in his seat whatever is tapped on the shore, until
/// a jetty puts him ashore.
public class BeachBoatRideTests
{
    // Tovik taps the boat lying at the home jetty and goes aboard.
    static void Board(Headless world)
    {
        var boat = BoatAgent.instance!;
        ShippedContent.Tap(world, new Vector2(boat.transform.position.X, boat.transform.position.Y + 1));
        Assert.True(world.StepUntil(() => ControlAgent.mainInstance == boat, 600), "he boards");
    }

    [Fact]
    public void A_find_tapped_from_the_boat_bounces_but_does_not_call_Tovik_off_his_seat()
    {
        using var world = ShippedContent.BeachAsRecorded();
        var hero = TovikAgent.instance!;
        var boat = BoatAgent.instance!;
        Board(world);
        boat.GoTo(new Vector2(8.5f, 0.8f)); // behind the island, the chest in view
        Assert.True(world.StepUntil(() => !boat.Moving, 600));

        var chest = SceneObject.Find("Island/Chest")!.transform.position;
        ShippedContent.Tap(world, new Vector2(chest.X, chest.Y + 0.6f));
        world.Step(frames: 90);

        Assert.Contains(world.Audio.Played, p => p.clip.name == "chest");
        Assert.Same(boat.hotSpotTovik!.transform, hero.transform.parent);
        Assert.Equal(Vector3.Zero, hero.transform.localPosition);
        Assert.False(hero.Moving);
        Assert.Same(boat, ControlAgent.mainInstance);

        // Ashore again, a tap on the chest calls him over as ever.
        ShippedContent.Tap(world, new Vector2(8.2f, -2f));
        Assert.True(world.StepUntil(() => ControlAgent.mainInstance == hero, 600), "the jetty puts him ashore");
        ShippedContent.Tap(world, new Vector2(chest.X, chest.Y + 0.6f));
        Assert.True(hero.Moving);
        Assert.Empty(world.Errors);
    }

    // Coming in along the south shore from the west, the child taps the home jetty where it is
    // drawn, early or late on the way, on its planks or near its end: one tap always puts Tovik
    // ashore.
    [Theory]
    [InlineData(-4f, -5.5f, 0, 0.5f)]
    [InlineData(-4f, -5.5f, 40, 1.5f)]
    [InlineData(-4f, -5.5f, 90, 3.2f)]
    [InlineData(0f, -4.8f, 20, 2.5f)]
    [InlineData(2f, -4.2f, 60, 3.4f)]
    [InlineData(4f, -3.8f, 5, 1f)]
    public void One_tap_on_the_home_jetty_coming_in_along_the_south_shore_puts_Tovik_ashore(float fromX, float fromY, int framesBeforeTap, float alongJetty)
    {
        using var world = ShippedContent.BeachAsRecorded();
        var hero = TovikAgent.instance!;
        var boat = BoatAgent.instance!;
        Board(world);
        ShippedContent.Tap(world, new Vector2(fromX, fromY));
        Assert.True(world.StepUntil(() => !boat.Moving, 900), "the boat gets out");
        ShippedContent.Tap(world, new Vector2(fromX + 6, fromY + 0.3f));
        world.Step(frames: framesBeforeTap);

        var jetty = SceneObject.Find("Home Jetty")!.transform.position;
        ShippedContent.Tap(world, new Vector2(jetty.X + alongJetty, jetty.Y));
        Assert.True(world.StepUntil(() => ControlAgent.mainInstance == hero, 60 * 20),
            $"Tovik stayed aboard, the boat at {boat.transform.position.X:0.0}, {boat.transform.position.Y:0.0}");
        Assert.Null(hero.transform.parent);
    }
}
