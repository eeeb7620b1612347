using Tovik.Game.Characters;
using Tovik.Game.Input;

namespace Tovik.Game.Tests.Scenes;

/// The shipped playthrough of the Beach, played through the real touch dispatch: Tovik is
/// steered along the sand, taps the chest and cheers at it, the boat is tapped and he boards it,
/// the boat is steered out to sea and to the far jetty, he lands and walks up the far island.
/// The camera never loses him on the way.
public class BeachPlaythroughTests
{
    [Fact]
    public void The_recorded_playthrough_walks_boards_sails_lands_and_walks_on_with_the_hero_always_in_view()
    {
        using var world = ShippedContent.BeachAsRecorded();
        var hero = TovikAgent.instance!;
        var boat = BoatAgent.instance!;
        var camera = Camera.main!;
        var farJetty = SceneObject.Find("Far Jetty")!.GetComponent<Pontoon>()!;
        var sparkles = SceneObject.Find("Tovik/Sparkles")!.GetComponent<ParticleEmitter>()!;

        ShippedContent.Play("beach-sail");

        var cheered = false;
        var sailed = false;
        var boarded = false;
        var widestOnFoot = 0f;
        var widestAboard = 0f;
        var lost = new List<string>();
        world.StepUntil(() =>
        {
            cheered |= sparkles.particleCount > 0 && ControlAgent.mainInstance == hero;
            var aboard = ControlAgent.mainInstance == boat;
            sailed |= aboard && boat.Moving;
            boarded |= aboard;
            if (aboard) widestAboard = MathF.Max(widestAboard, camera.orthographicSize);
            else if (!boarded) widestOnFoot = MathF.Max(widestOnFoot, camera.orthographicSize);
            if (ShippedContent.OutOfView(camera, hero.sceneObject) is { } off) lost.Add(off);
            return !TouchEventManager.instance!.isReplaying;
        }, maxFrames: 60 * 30);
        world.Step(frames: 120);

        Assert.True(cheered, "Tovik cheered at the chest");
        Assert.True(sailed, "the boat sailed with Tovik at the helm");
        Assert.Empty(lost);
        Assert.InRange(widestOnFoot, 5f, 5.8f);   // before the first boarding
        Assert.InRange(camera.orthographicSize, 5f, 5.8f);   // and back on foot
        Assert.True(widestAboard > 6.2f, $"the view widens on the boat (widest {widestAboard})");

        // Tovik is on the far island with the control; the boat lies at the far jetty.
        Assert.Same(hero, ControlAgent.mainInstance);
        Assert.Null(hero.transform.parent);
        Assert.InRange(hero.transform.position.X, 33.5f, 35.5f);
        Assert.InRange(hero.transform.position.Y, -0.5f, 1f);
        Assert.Same(farJetty, boat.Moor);
        var berth = farJetty.hotspotSea!.transform.position;
        Assert.True(Vector2.Distance(new Vector2(berth.X, berth.Y), new Vector2(boat.transform.position.X, boat.transform.position.Y)) < 0.3f,
            $"the boat lies at the far jetty ({boat.transform.position})");
        Assert.Empty(world.Errors);
    }
}
