/*
 * Drives the level map in a headless world, with beacons as the things it shows. Map builds the
 * map and Mark the beacons; the world then steps, and Record looks up what the map keeps for a
 * beacon: its place as a fraction of the level, its icon object and its sprite. Record is only
 * called after the world has stepped. Opening and closing go through OnMapOpened and OnMapClosed,
 * through Toggle, or through key presses, and the fades are then followed frame by frame.
 */
using Tovik.Game.Presentation;

namespace Tovik.Game.Tests.Presentation;

/// The level map: where icons go, how they fade in and out, and beacons coming and going.
public class MiniMapTests
{
    /// <summary>
    /// A hundred frames make a second, so 50 steps cover 0.5 s and a time of 0.38 is the 38th
    /// frame.
    /// </summary>
    const float Dt = 1f / 100;

    // A level from (0, 0) to (100, 50), its map 100 units wide, a bank of five icons.
    static MiniMap Map()
    {
        var canvas = new SceneObject("Map UI").AddComponent<Canvas>();
        var o = new SceneObject("Map");
        // Kept inactive until the limits and the bank are set, so the map does not wake with them
        // still empty.
        o.SetActive(false);
        o.transform.SetParent(canvas.transform, worldPositionStays: false);
        o.AddComponent<UiRect>();
        var map = o.AddComponent<MiniMap>();
        map.levelLimitSouthWest = new Vector2(0, 0);
        map.levelLimitNorthEast = new Vector2(100, 50);
        // The valid icon numbers are 0 to 4; number 5 is the first one missing.
        map.spriteBank = Enumerable.Range(0, 5).Select(i => Sprite.Create("icon " + i, new Vector2(8, 8))).ToArray<Sprite?>();
        o.SetActive(true);
        return map;
    }

    static Beacon Mark(string name, Vector2 at, bool shown = true, MiniMap.EBeaconType icon = MiniMap.EBeaconType.TOVIK)
    {
        var o = new SceneObject(name);
        // The depth of 3 must not matter: the expected places come from x and y alone.
        o.transform.position = new Vector3(at, 3);
        var b = o.AddComponent<Beacon>();
        b.toDisplayOnMiniMap = shown;
        b.iconToDispay = icon;
        return b;
    }

    static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{actual}, not {expected}");

    /// <summary>
    /// Single throws when a beacon has no record or more than one, so each lookup also checks that
    /// it is registered exactly once.
    /// </summary>
    static MiniMap.SubBeacon Record(MiniMap map, Beacon b) => map._registerBeacons.Single(r => r.beacon == b);

    [Fact]
    public void Icons_go_where_their_beacons_are_on_a_panel_of_the_levels_shape()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var map = Map();
        var hero = Mark("Tovik", new(25, 40));
        var far = Mark("Boat", new(120, -10));
        world.Step(frames: 2);
        map.OnMapOpened();
        // x is 25 / 100 = 0.25. y counts down from the level's top: (50 - 40) / 50 = 0.2.
        Near(new Vector2(0.25f, 0.2f), Record(map, hero).position);
        // A beacon outside the level is not clamped: 120 / 100 = 1.2 and (50 + 10) / 50 = 1.2.
        Near(new Vector2(1.2f, 1.2f), Record(map, far).position);
        // The panel is as wide as told and as tall as the level's shape asks: 100 by 50.
        Assert.Equal(new Vector2(100, 50), map.GetComponent<UiRect>()!.sizeDelta);
        // (x times the width, (1 - y) times the height) from the panel's bottom-left.
        Near(new Vector2(25, 40), Record(map, hero).beaconUI!.anchoredPosition);
        // The icon leaves the panel too: 1.2 * 100 = 120, and (1 - 1.2) * 50 = -10.
        Near(new Vector2(120, -10), Record(map, far).beaconUI!.anchoredPosition);
    }

    [Fact]
    public void Icons_of_beacons_close_together_are_set_side_by_side_and_the_first_keeps_its_place()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var map = Map();
        // Icons overlap when they are less than 8 apart on both axes. Hero and parrot are 1 apart
        // on each, hero and boat 3 and 1, so two of the three have to move.
        map.iconSize = 8;
        // Tovik with his parrot on his shoulder and the boat beside them, and a crab far away.
        var hero = Mark("Tovik", new(50, 25));
        var parrot = Mark("Parrot", new(51, 26));
        var boat = Mark("Boat", new(47, 24));
        var crab = Mark("Crab", new(10, 10));
        world.Step(frames: 2);
        map.OnMapOpened();

        var icons = new[] { hero, parrot, boat, crab }.Select(b => Record(map, b).beaconUI!.anchoredPosition).ToArray();
        Near(new Vector2(50, 25), icons[0]);
        Near(new Vector2(10, 10), icons[3]);
        for (var i = 0; i < icons.Length; i++)
            for (var j = i + 1; j < icons.Length; j++)
            {
                var d = Vector2.Abs(icons[i] - icons[j]);
                Assert.True(d.X >= 8 || d.Y >= 8, $"icons {i} and {j} at {icons[i]} and {icons[j]} overlap");
            }
        // Each stays next to where its beacon is, on the panel.
        Assert.All(icons, p => Assert.InRange(p.X, 4, 96));
        // Twelve is one and a half icons: room to step clear of a neighbour, but not to wander
        // off.
        Assert.True(Vector2.Distance(icons[1], new Vector2(51, 26)) <= 12 && Vector2.Distance(icons[2], new Vector2(47, 24)) <= 12, string.Join(" ", icons));
        // Where the beacons are is still told as it is.
        Near(new Vector2(0.51f, 0.48f), Record(map, parrot).position);
    }

    [Fact]
    public void Opening_fades_the_icons_in_after_a_pause_and_closing_fades_them_out_and_switches_them_off()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var map = Map();
        var hero = Mark("Tovik", new(25, 40));
        var hidden = Mark("Secret", new(5, 5), shown: false);
        world.Step(frames: 2);
        var icon = Record(map, hero).beaconSprite!;
        // A beacon that is not to be displayed still gets a record and an icon object; opening the
        // map has to leave that object inactive.
        var hiddenIcon = Record(map, hidden).beaconUI!.sceneObject;
        var alphas = new List<(float t, float a, bool on)>();
        void Watch(int frames)
        {
            var start = Time.time;
            for (var i = 0; i < frames; i++)
            {
                world.Step();
                // Sampled after the step, with time counted from the call to Watch. The active
                // flag is kept beside the alpha because the two are checked separately.
                alphas.Add((Time.time - start, icon.color.a, icon.sceneObject.activeSelf));
            }
        }
        map.OnMapOpened();
        Assert.False(hiddenIcon.activeSelf);
        Watch(50);
        Assert.All(alphas.Where(x => x.t < 0.19f), x => Assert.Equal(0, x.a));
        // A pause of about 0.2 s and a fade of about 0.2 s end near 0.4 s. First throws if full
        // alpha is never reached.
        Assert.InRange(alphas.First(x => x.a >= 1).t, 0.38f, 0.43f);
        // A value in between shows that the alpha passes through the middle and does not jump.
        Assert.Contains(alphas, x => x.a is > 0.3f and < 0.7f);

        // The opening's samples would otherwise answer the closing's queries, as they too begin
        // with alpha 0.
        alphas.Clear();
        map.OnMapClosed();
        Watch(50);
        Assert.All(alphas.Where(x => x.t < 0.19f), x => Assert.Equal(1, x.a));
        Assert.False(icon.sceneObject.activeSelf);
        Assert.InRange(alphas.First(x => x.a <= 0).t, 0.38f, 0.43f);
        Assert.InRange(alphas.First(x => !x.on).t, 0.39f, 0.43f);
    }

    [Fact]
    public void A_quick_close_and_open_again_leaves_the_icons_showing()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var map = Map();
        var hero = Mark("Tovik", new(25, 40));
        world.Step(frames: 2);
        map.Toggle();
        // 0.6 s is enough for the opening to finish.
        world.Step(frames: 60);
        map.Toggle();
        // 0.1 s falls within the pause before the closing fade, so the map reopens while the close
        // is still pending.
        world.Step(frames: 10);
        map.Toggle();
        // 0.8 s is longer than a whole close, so a close left running would have switched the icon
        // off by now.
        world.Step(frames: 80);
        var record = Record(map, hero);
        Assert.True(map.isOpen);
        Assert.True(record.beaconUI!.sceneObject.activeSelf);
        Assert.Equal(1, record.beaconSprite!.color.a);
    }

    [Fact]
    public void A_beacon_that_goes_takes_its_icon_and_a_bad_icon_or_rectangle_is_reported()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var map = Map();
        var parrot = Mark("Parrot", new(10, 10), icon: MiniMap.EBeaconType.MAINTRESORS);
        var crab = Mark("Crab", new(20, 10));
        world.Step(frames: 2);
        // Single also demands that the missing sprite is reported once, not again on the second
        // frame.
        Assert.Single(world.Errors, e => e == "error: Error: Can't find sprite in the minimap's spritebank. ID: 5");
        // Taken before the beacon goes, as its record cannot be looked up afterwards.
        var icon = Record(map, crab).beaconUI!.sceneObject;
        SceneObject.Destroy(crab.sceneObject);
        world.Step(frames: 2);
        Assert.True(icon.isDestroyed);
        Assert.DoesNotContain(map._registerBeacons, r => r.beacon == crab);
        // The beacon's own Destroy drops the record at once, without a step, and leaves the
        // component alive. Calling it twice must do no harm.
        parrot.Destroy();
        parrot.Destroy();
        Assert.Empty(map._registerBeacons);
        Assert.False(parrot.isDestroyed);

        var flat = Map();
        flat.levelLimitNorthEast = new Vector2(100, 0);
        // The limits changed after the map was switched on, so the sizes are worked out again by
        // hand; with a height of 0 that reports an error.
        flat.CalculateResolution();
        Assert.Contains(world.Errors, e => e.Contains("has no area"));
    }

    [Fact]
    public void The_development_key_opens_and_closes_it_and_the_back_key_closes_it()
    {
        using var world = Headless.Start(frameDelta: Dt);
        var map = Map();
        world.Step();
        world.Keys.Press(Key.Development);
        world.Step();
        Assert.True(map.isOpen);
        world.Keys.PressBack();
        world.Step();
        Assert.False(map.isOpen);
        // Back on a closed map must leave it closed, not toggle it open.
        world.Keys.PressBack();
        world.Step();
        Assert.False(map.isOpen);
        // A press of the finger is play, not the map.
        world.Pointer.Press(new Vector2(100, 100));
        world.Step();
        Assert.False(map.isOpen);
    }
}
