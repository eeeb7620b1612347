using Tovik.Game.Characters;

namespace Tovik.Game.Tests.Scenes;

/// What a child would tap answers, with motion and with sound, through the real touch dispatch:
/// the jetties on foot (the hero keeps the control and stays on land) and the home screen's
/// friends, each with its own sound (or, for a character, one of its lines: "a|b").
public class TapAnswerTests
{
    public static TheoryData<string, string, string> Things => new()
    {
        { "Beach", "Home Jetty", "step_wood" },
        { "Beach", "Far Jetty", "step_wood" },
        { "Cove", "Cove Jetty", "step_wood" },
        { "Beach", "Cove Buoy", "buoy_bell" },
        { "Cove", "Home Buoy", "buoy_bell" },
        { "Cove", "River Buoy", "buoy_bell" },
        { "River", "River Jetty", "step_wood" },
        { "River", "Cove Buoy", "buoy_bell" },
        { "River", "Log Drum", "rv_log_drum" },
        { "Home", "Picture/Tovik", "vo_tovik_happy|vo_tovik_cheer" },
        { "Home", "Picture/Parrot", "vo_parrot_happy|sh_parrot" },
        { "Home", "Picture/Turtle", "vo_turtle_happy" },
        { "Home", "Picture/Boat", "splash" },
        { "Home", "Picture/Sun", "sh_sun" },
        { "Home", "Picture/Palm", "rustle" },
    };

    [Theory]
    [MemberData(nameof(Things))]
    public void A_tap_moves_the_thing_and_plays_its_sound(string scene, string path, string sound)
    {
        using var world = ShippedContent.Start(seed: 3);
        Screen.width = 1280;
        Screen.height = 720;
        world.LoadScene(scene);
        world.Step(frames: 2);
        var thing = SceneObject.Find(path)!;
        var camera = Camera.main!;
        var centre = thing.GetComponent<Collider2D>()!.bounds.center;
        camera.transform.position = new Vector3(centre.X, centre.Y, camera.transform.position.Z);
        world.Step();
        var hero = TovikAgent.instance;
        var heroAt = hero?.transform.position;
        var pose = Pose(thing);
        world.Audio.Played.Clear();

        world.Pointer.PressWorld(new Vector2(centre.X, centre.Y));
        world.Step();
        world.Pointer.Release();
        var moved = 0f;
        for (var i = 0; i < 150; i++)
        {
            world.Step();
            moved = Math.Max(moved, Vector3.Distance(Pose(thing), pose));
        }

        Assert.Contains(world.Audio.Played, p => sound.Split('|').Contains(p.clip.name));
        Assert.True(moved > 0.03f, $"{path} moved by {moved}");
        // Back to rest (a swing settles within a few hundredths of a degree of where it began).
        Assert.True(Vector3.Distance(Pose(thing), pose) < 0.01f, $"{path} came back to {Pose(thing)}, from {pose}");
        if (hero is not null)
        {
            Assert.Same(hero, ControlAgent.mainInstance);
            Assert.Equal(heroAt, hero.transform.position);
        }
        Assert.Empty(world.Errors);
    }

    // Scale and turn of the thing and of its children: what a wobble, a swing or a hop changes.
    static Vector3 Pose(SceneObject o)
    {
        var t = o.transform;
        var sum = t.localScale + new Vector3(0, 0, t.localEulerAngles.Z / 90);
        foreach (var child in t.children)
            sum += child.localScale + child.localPosition + new Vector3(0, 0, child.localEulerAngles.Z / 90);
        return sum;
    }
}
