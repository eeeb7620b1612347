/*
 * Plays the Glacier through simulated touches to check its night mode and its seal. The lever
 * switches the game between play and map modes, and the same taps are tried in both, so that what
 * is ignored at night is seen to work by day. The seal is led by a finger held down over many
 * frames, first on water and then on snow. Positions are compared in two dimensions, without
 * depth.
 */
using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Game.Input;

namespace Tovik.Game.Tests.Scenes;

/// The Glacier's pieces as the level file puts them together: the night the lever brings, and
/// the seal that swims to the finger.
public class GlacierTests
{
    /// <summary>
    /// Aims at the middle of the object's box collider, which may lie away from its transform
    /// position; the path must name an object that has one.
    /// </summary>
    static Vector2 Spot(string path)
    {
        var c = SceneObject.Find(path)!.GetComponent<BoxCollider2D>()!.bounds.center;
        return new Vector2(c.X, c.Y);
    }

    static Vector2 At(SceneObject o) => new(o.transform.position.X, o.transform.position.Y);

    [Fact]
    public void At_night_Tovik_rests_and_only_the_sky_answers_until_the_lever_brings_the_day_back()
    {
        using var world = ShippedContent.AsRecorded("Glacier");
        var hero = TovikAgent.instance!;
        ShippedContent.Tap(world, Spot("Sky Lever"));
        Assert.Equal(GameMode.States.Map, GameMode.instance.currentState);
        Assert.True(SceneObject.Find("Main Camera/Night")!.activeSelf);
        world.Step(frames: 60 * 3);

        // Taken after three seconds' worth of frames, this is the resting place for both halves:
        // unchanged at night, left behind by day.
        var before = At(hero.sceneObject);
        ShippedContent.Tap(world, before + new Vector2(0, 1.6f));
        ShippedContent.Tap(world, Spot("Chime 1"));
        world.Step(frames: 60);
        Assert.Equal(before, At(hero.sceneObject));
        Assert.DoesNotContain(world.Audio.Played, p => p.clip.name.StartsWith("gl_chime"));

        // Remembering the count lets the next check skip the earlier sounds, so the star's note
        // must come from this tap.
        var played = world.Audio.Played.Count;
        ShippedContent.Tap(world, Spot("Main Camera/Night/Stars/Star 1"));
        Assert.Contains(world.Audio.Played.Skip(played), p => p.clip.name == "gl_star");

        ShippedContent.Tap(world, Spot("Sky Lever"));
        Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState);
        Assert.False(SceneObject.Find("Main Camera/Night")!.activeSelf);
        // No chime had sounded up to the night check, so finding one in the whole list now is
        // enough.
        ShippedContent.Tap(world, Spot("Chime 1"));
        Assert.Contains(world.Audio.Played, p => p.clip.name.StartsWith("gl_chime"));
        ShippedContent.Tap(world, before + new Vector2(0, 1.6f));
        // The tap was 1.6 units away, so passing 1.2 means he walked most of it.
        Assert.True(world.StepUntil(() => Vector2.Distance(At(hero.sceneObject), before) > 1.2f, 60 * 5), "he walks again by day");
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_seal_swims_where_the_finger_is_held_on_the_water_and_never_onto_the_snow()
    {
        using var world = ShippedContent.AsRecorded("Glacier");
        var seal = SceneObject.Find("Seal")!;
        var start = At(seal);

        // The target is about 4.03 units off, so ending within 0.8 of it takes a swim of at least
        // 3.2.
        var water = start + new Vector2(-4, 0.5f);
        world.Pointer.PressWorld(water);
        world.Step(frames: 60 * 4);
        world.Pointer.Release();
        world.Step();
        Assert.InRange(Vector2.Distance(At(seal), water), 0, 0.8f);

        // Held on the snow, it swims no further than the water's edge.
        world.Pointer.PressWorld(new Vector2(0, -2));
        world.Step(frames: 60 * 6);
        world.Pointer.Release();
        world.Step();
        // The finger was held at height -2, so staying below -4.5 leaves the seal at least 2.5
        // units short of it.
        Assert.True(At(seal).Y < -4.5f, $"the seal at {At(seal)} stays in the water");
        Assert.Empty(world.Errors);
    }
}
