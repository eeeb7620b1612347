/*
 * Taps the loaded Beach scene through the simulated pointer, first away from the chest and then on
 * it, and reads the outcome from the audio device's record and the height of the chest's Body
 * child.
 */
using Tovik.Engine;
using Tovik.Engine.Testing;

namespace Tovik.Desktop.Tests;

/// The Beach scene's chest answers a tap from finger to picture and sound.
[Collection("engine")]
public class BeachTapTests
{
    [Fact]
    public void A_tap_on_the_chest_bounces_it_and_plays_its_sound_and_a_tap_beside_it_does_not()
    {
        using var world = Headless.Start(seed: 3, contentPath: ShippedContent.Folder);
        SceneTypes.Register(typeof(Demo.TapToBounce).Assembly);
        world.LoadScene("Beach");
        var chest = SceneObject.Find("Island/Chest")!;
        var body = chest.transform.Find("Body")!;

        world.Pointer.PressWorld(new Vector2(-6, 3)); // the sky
        world.Step();
        world.Pointer.Release();
        world.Step();
        // Nothing may have played yet, or the single sound asserted at the end could not be
        // credited to the chest.
        Assert.Empty(world.Audio.Played);

        world.Pointer.PressWorld(new Vector2(chest.transform.position.X, chest.transform.position.Y + 0.6f));
        world.Step();
        world.Pointer.Release();
        // The release is handled by the loop's first step; sampling 20 frames finds the peak
        // without knowing its frame.
        var heights = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            world.Step();
            heights.Add(body.localPosition.Y);
        }

        var played = Assert.Single(world.Audio.Played);
        Assert.Equal("chest", played.clip.name);
        Assert.InRange(played.pitch, 0.92f, 1.08f);
        Assert.True(heights.Max() > 0.3f, "the chest jumps");
        Assert.Empty(world.Errors);
    }
}
