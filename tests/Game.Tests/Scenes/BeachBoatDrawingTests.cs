using Tovik.Game.Characters;

namespace Tovik.Game.Tests.Scenes;

/// The boat on the Beach is drawn with the world by its waterline: over what it sails in front
/// of, under what stands in front of it, the home jetty's planks over it when it lies behind
/// them, and Tovik in it between the far side of the hull and the near side.
public class BeachBoatDrawingTests
{
    static void Tap(Headless world, Vector2 at)
    {
        world.Pointer.PressWorld(at);
        world.Step();
        world.Pointer.Release();
        world.Step();
    }

    static DrawKey Key(SceneObject o) => o.GetComponent<SpriteRenderer>()!.drawKey;

    [Theory]
    // where the boat sails with Tovik aboard, what it passes, whether the boat is nearer
    [InlineData(-3.7f, -4.8f, "Clam 2/Body", true)]    // just off the home shore, below the clams
    [InlineData(-2.4f, -4.6f, "Clam 3/Body", true)]
    [InlineData(6.0f, 0.8f, "Island/Bush", false)]      // behind the island's far bush
    [InlineData(8.5f, -1.0f, "Home Jetty", false)]      // behind the home jetty
    [InlineData(8.5f, -3.5f, "Home Jetty", true)]       // in front of it
    [InlineData(28.5f, 0.1f, "Far Jetty", false)]       // behind the far jetty
    public void The_boat_is_drawn_by_its_waterline_with_what_it_sails_past(float x, float y, string other, bool boatInFront)
    {
        using var world = ShippedContent.BeachAsRecorded();
        var hero = TovikAgent.instance!;
        var boat = BoatAgent.instance!;
        var jetty = SceneObject.Find("Home Jetty")!;
        var body = hero.transform.Find("Body")!.sceneObject;
        Tap(world, new Vector2(boat.transform.position.X, boat.transform.position.Y + 1));
        Assert.True(world.StepUntil(() => hero.transform.position.X > 8.6f, 600), "he walks down the jetty");
        Assert.True(Key(body).CompareTo(Key(jetty)) > 0, "walking on the jetty, Tovik is drawn over its planks");
        Assert.True(world.StepUntil(() => ControlAgent.mainInstance == boat, 600), "he boards");

        // Casting off, sailing and drifting, the hull rocks and bobs: he stays inside it.
        var back = SceneObject.Find("Boat/Hull/Back")!;
        var front = SceneObject.Find("Boat/Hull/Front")!;
        boat.GoTo(new Vector2(16, -5));
        for (var frame = 0; frame < 240; frame++)
        {
            world.Step();
            Assert.True(Key(back).CompareTo(Key(body)) < 0 && Key(body).CompareTo(Key(front)) < 0,
                $"Tovik sits between the hull's two sides ({Key(back).order}, {Key(body).order}, {Key(front).order})");
        }

        boat.transform.position = new Vector3(x, y, boat.transform.position.Z);
        world.Step(frames: 2);
        var that = Key(SceneObject.Find(other)!);
        foreach (var part in new[] { back, front, body })
            Assert.True(Key(part).CompareTo(that) > 0 == boatInFront,
                $"{part.name} at {Key(part)} is drawn {(boatInFront ? "under" : "over")} {other} at {that}");
    }
}
