/*
 * Plays the shipped playground in a headless world, touching objects through a simulated pointer
 * and then checking the sounds, sprites, scales, angles and positions that result. Each test opens
 * its own world first, because the object lookup takes no world and searches whatever scene is
 * loaded. A tap takes two frames, so checks made straight after it see a reaction at its start,
 * while later states need extra steps. Sounds are told apart by how far the audio log has grown,
 * and most tests end by requiring an empty error log.
 */
using Tovik.Game.Core;
using Tovik.Game.Input;

namespace Tovik.Game.Tests.Scenes;

/// The playground played as a child would: a finger on each thing, what it does.
public class PlaygroundTests
{
    /// <summary>
    /// Gives a world with the scene settled; the caller disposes it. Checking the errors here makes
    /// a failure during start-up show before any touch is made.
    /// </summary>
    static Headless Open()
    {
        var world = ShippedContent.Start(seed: 5);
        world.LoadScene("Playground");
        world.Step(frames: 130);   // the builders have put their reactions together
        Assert.Empty(world.Errors);
        return world;
    }

    /// <summary>
    /// Throws with the path in the message, so a renamed object is named in the failure instead of
    /// surfacing as a null reference.
    /// </summary>
    static SceneObject Find(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException($"no {path} in the playground");

    /// The middle of the thing's collider, where a child would put a finger.
    static Vector2 Spot(string path)
    {
        // The object itself must carry the box collider; one on a child is not looked for.
        var box = Find(path).GetComponent<BoxCollider2D>()!;
        var c = box.bounds.center;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees the finger down before it
    /// sees it lifted. The spot is worked out at each call, so a thing that has moved is still hit.
    /// </summary>
    static void Tap(Headless world, string path)
    {
        world.Pointer.PressWorld(Spot(path));
        world.Step();
        world.Pointer.Release();
        world.Step();
    }

    static string[] SoundsOf(Headless world, Action act)
    {
        // The log also holds earlier sounds, so only entries past this count belong to the action:
        // with 3 before and 5 after, the last 2 names are returned.
        var before = world.Audio.Played.Count;
        act();
        return world.Audio.Played.Skip(before).Select(p => p.clip.name).ToArray();
    }

    [Theory]
    [InlineData("Crab", "crab")]
    [InlineData("Palm", "rustle")]
    [InlineData("Star Sign", "sign")]
    [InlineData("Flower", "flower")]
    [InlineData("Drum", "drum")]
    [InlineData("Arrow Sign", "sign")]
    [InlineData("Shell", "shell")]
    [InlineData("Lever", "lever")]
    [InlineData("Bucket", "bucket")]
    [InlineData("Bottle", "bottle")]
    [InlineData("Starfish", "pop")]
    [InlineData("Tovik", "pop")]
    public void Every_thing_answers_a_tap_with_its_own_sound(string thing, string sound)
    {
        using var world = Open();
        var heard = SoundsOf(world, () => Tap(world, thing));
        // Matches the end of the name, which leaves room for a folder in front, and lets other
        // sounds play beside the expected one.
        Assert.Contains(heard, n => n.EndsWith(sound));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_things_move_as_promised()
    {
        using var world = Open();
        var crab = Find("Crab");
        Tap(world, "Crab");
        Assert.True(crab.GetComponent<SquashTouch>()!.run);
        Assert.NotEqual(1f, crab.transform.localScale.X);

        // The star sign makes the palm swing; so does a tap on the palm itself.
        var palm = Find("Palm").GetComponent<RotateTouch>()!;
        Tap(world, "Star Sign");
        Assert.True(palm.run);
        // The swing has only just started after the tap; these frames let the angle leave its
        // initial value.
        world.Step(frames: 6);
        Assert.NotEqual(palm.positionInitial.Z, palm.transform.localEulerAngles.Z);

        // The arrow sign opens the shell it points to; the shell's own tap closes it again.
        var shell = Find("Shell").GetComponent<SpriteRenderer>()!;
        Tap(world, "Arrow Sign");
        Assert.Equal("playground/shell_open", shell.sprite!.name);
        Tap(world, "Shell");
        Assert.Equal("playground/shell_closed", shell.sprite!.name);

        // The flower blooms and closes again.
        var flower = Find("Flower").GetComponent<SpriteRenderer>()!;
        Tap(world, "Flower");
        // The last sprite is reached over several frames, and the second tap must come after the
        // bloom is complete.
        world.Step(frames: 40);
        Assert.Equal("playground/flower_bloom", flower.sprite!.name);
        Tap(world, "Flower");
        world.Step(frames: 40);
        Assert.Equal("playground/flower_bud", flower.sprite!.name);

        // The bucket swings (put together by its builder).
        var bucket = Find("Bucket");
        Tap(world, "Bucket");
        world.Step(frames: 5);
        Assert.NotEqual(0f, bucket.transform.localEulerAngles.Z);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_drum_plays_at_a_new_pitch_each_time_within_its_range()
    {
        using var world = Open();
        var pitches = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            var before = world.Audio.Played.Count;
            Tap(world, "Drum");
            // Single also fails if a tap gives no drum sound or two of them.
            pitches.Add(world.Audio.Played.Skip(before).Single(p => p.clip.name.EndsWith("drum")).pitch);
        }
        Assert.All(pitches, p => Assert.InRange(p, 0.7f, 1.3f));
        // Five different values out of six allow one chance repeat, yet still catch a fixed pitch
        // or a short cycle.
        Assert.True(pitches.Distinct().Count() >= 5);
    }

    [Fact]
    public void The_bottle_follows_the_finger_and_glides_home()
    {
        using var world = Open();
        var bottle = Find("Bottle");
        var home = bottle.transform.position;
        // Pressed without a release, unlike a tap, so the finger stays down while it moves.
        world.Pointer.PressWorld(Spot("Bottle"));
        world.Step();
        world.Pointer.MoveWorld(new Vector2(-3, -2));
        world.Step(frames: 3);
        Assert.Equal(-3, bottle.transform.position.X, 2);
        Assert.Equal(-2, bottle.transform.position.Y, 2);
        world.Pointer.Release();
        world.Step(frames: 32);   // half a second and a little
        Assert.Equal(home.X, bottle.transform.position.X, 2);
        Assert.Equal(home.Y, bottle.transform.position.Y, 2);
    }

    [Fact]
    public void At_night_the_day_things_rest_and_the_starfish_wakes_until_the_lever_brings_the_day_back()
    {
        using var world = Open();
        var lever = Find("Lever").GetComponent<SpriteRenderer>()!;
        var crab = Find("Crab").GetComponent<SquashTouch>()!;
        var star = Find("Starfish").GetComponent<SquashTouch>()!;
        Assert.Equal("playground/lever_sun", lever.sprite!.name);

        Tap(world, "Lever");
        // Night is the Map state and day is PlayMode; the lever switches between them.
        Assert.Equal(GameMode.States.Map, GameMode.instance.currentState);
        Assert.Equal("playground/lever_moon", lever.sprite!.name);
        foreach (var thing in new[] { "Crab", "Drum", "Flower", "Palm", "Shell", "Arrow Sign", "Bucket" })
            Assert.Empty(SoundsOf(world, () => Tap(world, thing)));
        Assert.False(crab.run);
        var heard = SoundsOf(world, () => Tap(world, "Starfish"));
        // An exact match: one sound and no other, compared by the part after the last slash. By
        // day the same tap gives a pop.
        Assert.Equal(new[] { "starfish" }, heard.Select(n => n.Split('/')[^1]));
        Assert.True(star.run);

        Tap(world, "Lever");
        Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState);
        Assert.Equal("playground/lever_sun", lever.sprite!.name);
        Tap(world, "Crab");
        Assert.True(crab.run);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Leaving_at_night_the_next_scene_starts_in_the_day_and_answers_taps()
    {
        using var world = Open();
        Tap(world, "Lever");
        Assert.Equal(GameMode.States.Map, GameMode.instance.currentState);

        // Loaded while it is still night, with no second pull of the lever, so the return to day
        // has to come from the change of scene.
        world.LoadScene("Playground");
        world.Step(frames: 130);
        Assert.Equal(GameMode.States.PlayMode, GameMode.instance.currentState);
        // Looked up anew, since the objects of the first load are not those of the new scene.
        Assert.Equal("playground/lever_sun", Find("Lever").GetComponent<SpriteRenderer>()!.sprite!.name);
        Tap(world, "Crab");
        Assert.True(Find("Crab").GetComponent<SquashTouch>()!.run);
        Assert.Empty(world.Errors);
    }
}
