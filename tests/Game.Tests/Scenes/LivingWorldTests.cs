/*
 * Loads the shipped Beach, Cove and River scenes headless and checks what moves or reacts in them
 * by comparing object state before and after a counted number of frames. Each test takes a fresh
 * world from Level, finds objects by their scene path, changes something by pointer, by recording
 * or by setting a position, and steps on. The hero, boat, map and touch manager are read through
 * static instances, so Level has to run first. The paths and frame counts are tied to the level
 * files: renaming an object or slowing an animation can fail a test here.
 */
using Tovik.Game.Characters;
using Tovik.Game.Input;
using Tovik.Game.Presentation;

namespace Tovik.Game.Tests.Scenes;

/// The levels' living things as their files put them together: what moves by itself, the crab
/// that hides from Tovik, the splash of the boat coming in, the palm's sway waiting while it
/// swings, and the map with its icons.
public class LivingWorldTests
{
    /// <summary>
    /// The caller owns the returned world and disposes of it with using. The fixed seed and window
    /// size give each run the same start, and the two frames let the scene begin before a test
    /// looks at it.
    /// </summary>
    static Headless Level(string scene)
    {
        var world = ShippedContent.Start(seed: 3);
        Screen.width = 1280;
        Screen.height = 720;
        world.LoadScene(scene);
        world.Step(frames: 2);
        return world;
    }

    [Theory]
    [InlineData("Beach")]
    [InlineData("Cove")]
    public void Gulls_fish_waves_and_grass_move_by_themselves(string scene)
    {
        using var world = Level(scene);
        var gull = SceneObject.Find("Life/Gull Ring 1/Gull")!;
        var fish = SceneObject.Find("Life/Fish Ring 1/Fish")!.GetComponent<SpriteRenderer>()!;
        var wave = SceneObject.Find("Life/Wave 1")!.GetComponent<SpriteRenderer>()!;
        var grass = SceneObject.Find("Grass 1")!;
        // Item1 is the gull's position, Item3 the wave's colour and Item4 the grass's rotation in
        // the comparisons below.
        var before = (gull.transform.position, fish.sprite, wave.color, grass.transform.rotation);
        world.Step(frames: 60);
        var after = (gull.transform.position, fish.sprite, wave.color, grass.transform.rotation);
        Assert.NotEqual(before.Item1, after.Item1);
        Assert.NotEqual(before.Item3, after.Item3);
        Assert.NotEqual(before.Item4, after.Item4);
        // Copies of one wave do not move in step.
        var alphas = Enumerable.Range(1, 6).Select(i => SceneObject.Find($"Life/Wave {i}")!.GetComponent<SpriteRenderer>()!.color.a).ToArray();
        // At least four of the six alphas must differ, so a few waves may happen to match at this
        // frame.
        Assert.True(alphas.Distinct().Count() > 3, string.Join(" ", alphas));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_crab_hides_as_Tovik_comes_near_and_peeks_out_once_he_has_gone()
    {
        using var world = Level("Beach");
        var crab = SceneObject.Find("Crab")!;
        var body = SceneObject.Find("Crab/Body")!.GetComponent<SpriteRenderer>()!;
        var hero = TovikAgent.instance!;
        var home = hero.transform.position;
        world.Step(frames: 30);
        Assert.Equal("life/crab_out", body.sprite!.name);
        // The hero is set down about 1.1 units from the crab rather than walked there, so no path
        // or tap plays a part.
        hero.transform.position = crab.transform.position + new Vector3(1, 0.5f, 0);
        world.Step(frames: 60);
        Assert.Equal("life/crab_hidden", body.sprite!.name);
        // The journal runs from the start of the world, so a single entry also shows that the crab
        // did not hide earlier or hide again during the 60 frames.
        Assert.Single(world.Audio.Played, p => p.clip.name == "lf_crab_hide");
        hero.transform.position = home;
        world.Step(frames: 60);
        Assert.Equal("life/crab_out", body.sprite!.name);
        Assert.Single(world.Audio.Played, p => p.clip.name == "lf_crab_show");
    }

    [Fact]
    public void The_boat_coming_in_to_a_jetty_splashes_and_the_splash_goes_again()
    {
        using var world = Level("Beach");
        var boat = BoatAgent.instance!;
        var splash = SceneObject.Find("Home Jetty/Sea/FX_Watersplash")!;
        var berth = boat.transform.position;
        world.Step(frames: 30);
        Assert.False(splash.activeSelf);
        // The boat has lain at its berth for 30 frames without a splash; only leaving and coming
        // back makes an arrival.
        boat.transform.position = berth + new Vector3(3, -1, 0);
        world.Step(frames: 10);
        boat.transform.position = berth;
        world.Step(frames: 2);
        Assert.True(splash.activeSelf);
        Assert.Single(world.Audio.Played, p => p.clip.name == "lf_splash");
        world.Step(frames: 50);
        Assert.False(splash.activeSelf);
        // The splash object is switched off but kept, so the next arrival can show it again.
        Assert.False(splash.isDestroyed);
    }

    [Fact]
    public void The_palm_holds_its_sway_while_a_tap_swings_it_and_sways_on_after()
    {
        using var world = Level("Beach");
        var palm = SceneObject.Find("Island/Palm")!;
        var sway = palm.GetComponent<TiltingScript>()!;
        var swing = palm.GetComponent<RotateTouch>()!;
        world.Step(frames: 30);
        var clock = sway.time;
        world.Pointer.PressWorld(new Vector2(palm.transform.position.X, palm.transform.position.Y + 4.8f));
        world.Step();
        world.Pointer.Release();
        world.Step();
        Assert.True(swing.run);
        var held = sway.time;
        world.Step(frames: 30);
        Assert.Equal(held, sway.time);
        // The result of this wait is not asserted; a clock still held after 300 frames fails the
        // first comparison below.
        world.StepUntil(() => !swing.run, 300);
        world.Step(frames: 30);
        Assert.NotEqual(held, sway.time);
        Assert.NotEqual(clock, sway.time);
    }

    [Theory]
    [InlineData("Beach", new[] { "Tovik", "Boat", "Parrot" })]
    [InlineData("Cove", new[] { "Tovik", "Boat", "Turtle", "Sea Wolf", "Cub" })]
    [InlineData("River", new[] { "Tovik", "Boat", "Little Monkey" })]
    public void The_map_button_opens_the_map_with_its_icons_and_the_cross_closes_it(string scene, string[] marked)
    {
        using var world = Level(scene);
        var map = MiniMap.instance!;
        world.Step(frames: 10);
        // Takes the centre in screen coordinates, hence Press and not PressWorld. Press and
        // release each get a frame of their own so that the game sees both.
        void TapUi(string path)
        {
            var at = SceneObject.Find(path)!.GetComponent<UiRect>()!.screenRect;
            world.Pointer.Press(at.center);
            world.Step();
            world.Pointer.Release();
            world.Step();
        }
        TapUi("Map UI/Map Button");
        Assert.True(map.isOpen);
        world.Step(frames: 40);
        Assert.True(SceneObject.Find("Map UI/Map/Panel")!.activeSelf);
        foreach (var name in marked)
        {
            // Single throws when no beacon or more than one bears the name, so a duplicate fails
            // here too.
            var record = map._registerBeacons.Single(r => r.beacon!.name == name);
            Assert.True(record.beaconUI!.sceneObject.activeSelf, name);
            Assert.Equal(1, record.beaconSprite!.color.a);
            // Positions on the map are fractions of its width and height, from 0 to 1.
            Assert.InRange(record.position.X, 0, 1);
            Assert.InRange(record.position.Y, 0, 1);
        }
        // The hero did not walk off: the press was on the map's button.
        Assert.False(TovikAgent.instance!.Moving);

        TapUi("Map UI/Map/Panel/Close");
        world.Step(frames: 40);
        Assert.False(map.isOpen);
        Assert.False(SceneObject.Find("Map UI/Map/Panel")!.activeSelf);
        // Covers every registered beacon, including those not named in the test data.
        Assert.All(map._registerBeacons, r => Assert.False(r.beaconUI!.sceneObject.activeSelf));
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData("Beach")]
    [InlineData("Cove")]
    public void The_shipped_recording_that_taps_the_map_button_opens_the_map(string scene)
    {
        using var world = Level(scene);
        ShippedContent.Play("open-map");
        // The recording has 300 frames to finish; the 40 after it give the map time to open fully
        // and its icons to reach full alpha.
        world.StepUntil(() => !TouchEventManager.instance!.isReplaying, 60 * 5);
        world.Step(frames: 40);
        Assert.True(MiniMap.instance!.isOpen);
        Assert.Contains(MiniMap.instance._registerBeacons, r => r.beacon!.name == "Tovik" && r.beaconSprite!.color.a == 1);
        Assert.False(TovikAgent.instance!.Moving);
        Assert.Empty(world.Errors);
    }
}
