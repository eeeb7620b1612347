namespace Tovik.Game.Tests.Scenes;

/// The Beach's chest answers a tap with the game's own reactions: its bounce animation (squash,
/// jump, wobble) and its sound at a new pitch each time; a tap beside it does nothing.
public class BeachTests
{
    [Fact]
    public void A_tap_on_the_chest_bounces_it_and_plays_its_sound_and_a_tap_beside_it_does_not()
    {
        using var world = ShippedContent.Start(seed: 3);
        world.LoadScene("Beach");
        var chest = SceneObject.Find("Island/Chest")!;
        var body = chest.transform.Find("Body")!;

        world.Pointer.PressWorld(new Vector2(-6, 3)); // the sky
        world.Step();
        world.Pointer.Release();
        world.Step();
        Assert.DoesNotContain(world.Audio.Played, p => p.clip.name == "chest");

        var pitches = new List<float>();
        for (var tap = 0; tap < 2; tap++)
        {
            world.Pointer.PressWorld(new Vector2(chest.transform.position.X, chest.transform.position.Y + 0.6f));
            world.Step();
            world.Pointer.Release();
            var heights = new List<float>();
            var widths = new List<float>();
            for (var i = 0; i < 40; i++)
            {
                world.Step();
                heights.Add(body.localPosition.Y);
                widths.Add(body.localScale.X);
            }
            Assert.True(heights.Max() > 0.3f, "the chest jumps");
            Assert.True(widths.Max() > 1.1f && widths.Min() < 0.95f, "the chest squashes and stretches");
            Assert.Equal(0, body.localPosition.Y, 3);   // and lands where it stood

            var played = world.Audio.Played.Last(p => p.clip.name == "chest");
            Assert.Equal("chest", played.clip.name);
            Assert.InRange(played.pitch, 0.92f, 1.08f);
            pitches.Add(played.pitch);
        }
        Assert.Equal(2, world.Audio.Played.Count(p => p.clip.name == "chest"));
        Assert.NotEqual(pitches[0], pitches[1]);
        Assert.Empty(world.Errors);
    }
}
