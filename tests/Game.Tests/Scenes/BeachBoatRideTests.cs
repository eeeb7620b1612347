using Tovik.Characters;

namespace Tovik.Game.Tests.Scenes;

/// Riding the boat on the Beach: Tovik stays in his seat whatever is tapped on the shore, until
/// a jetty puts him ashore.
[Collection("engine")]
public class BeachBoatRideTests
{
    [Fact]
    public void A_find_tapped_from_the_boat_bounces_but_does_not_call_Tovik_off_his_seat()
    {
        using var world = ShippedContent.BeachAsRecorded();
        var hero = TovikAgent.instance!;
        var boat = BoatAgent.instance!;
        void Tap(Vector2 at)
        {
            world.Pointer.PressWorld(at);
            world.Step(frames: 2);
            world.Pointer.Release();
            world.Step();
        }
        Tap(new Vector2(boat.transform.position.X, boat.transform.position.Y + 1));
        Assert.True(world.StepUntil(() => ControlAgent.mainInstance == boat, 600), "he boards");
        boat.GoTo(new Vector2(8.5f, 0.8f)); // behind the island, the chest in view
        Assert.True(world.StepUntil(() => !boat.Moving, 600));

        var chest = SceneObject.Find("Island/Chest")!.transform.position;
        Tap(new Vector2(chest.X, chest.Y + 0.6f));
        world.Step(frames: 90);

        Assert.Contains(world.Audio.Played, p => p.clip.name == "chest");
        Assert.Same(boat.hotSpotTovik!.transform, hero.transform.parent);
        Assert.Equal(Vector3.Zero, hero.transform.localPosition);
        Assert.False(hero.Moving);
        Assert.Same(boat, ControlAgent.mainInstance);

        // Ashore again, a tap on the chest calls him over as ever.
        Tap(new Vector2(8.2f, -2f));
        Assert.True(world.StepUntil(() => ControlAgent.mainInstance == hero, 600), "the jetty puts him ashore");
        Tap(new Vector2(chest.X, chest.Y + 0.6f));
        Assert.True(hero.Moving);
        Assert.Empty(world.Errors);
    }
}
